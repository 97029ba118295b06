using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Input;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Analytics;
using VantelScripts;

namespace Runeroll.Game.Tests.Gameplay;

/// <summary>The gameplay screen's set-up, counters and pause.</summary>
public sealed class GameplayScreenTests : GameTestBase
{
    private ScreenFixture Set(bool tutorialDone = true, bool screenFirst = false, int levelIndex = 0)
    {
        var f = new ScreenFixture(Host, tutorialDone, screenFirst, levelIndex);
        Host.Step();
        return f;
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(11, "Level 12")]
    public void Set_up_prepares_the_run_and_shows_only_the_gameplay_canvases(int levelIndex, string title)
    {
        Temp.GemsCollected = 7;
        Temp.RunesCollected = 2;
        Temp.RelicsCollected = 4;
        Temp.StartFromLevelSelectionMenu = true;
        Temp.IsCutsceneOn = true; // a level left during a cutscene
        Host.World.Time.TimeScale = 0f;
        AudioSystem.Of(Host.World).Paused = true;

        var f = Set(levelIndex: levelIndex);

        Assert.Equal((1f, false), (Host.World.Time.TimeScale, AudioSystem.Of(Host.World).Paused));
        Assert.Equal((0, 0, 4), (Temp.GemsCollected, Temp.RunesCollected, Temp.RelicsCollected));
        Assert.False(Temp.StartFromLevelSelectionMenu);
        Assert.False(Temp.IsCutsceneOn);
        Assert.Equal("Gameplay HUD", f.Shown());
        Assert.Equal(1f, f.Screen.Ui.CanvasGroups.MessageDailogBox!.Alpha);
        Assert.All(f.Screen.Ui.Texts.LevelTitles, t => Assert.Equal(title, t!.Value));
        Assert.All(f.Screen.Ui.Texts.GemsCollected, t => Assert.Equal("editor", t!.Value)); // not rewritten until a gem
        var start = Assert.Single(ProgressionAnalytics.Journal.Recent, r => r.Kind == "progression");
        Assert.Equal("Lvl_" + (levelIndex + 1).ToString("000"), start.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_check_sees_the_current_level_whichever_component_comes_first(bool screenFirst)
    {
        Set(tutorialDone: false, screenFirst: screenFirst);
        Assert.True(Temp.CanShowTutorial);
        Assert.Contains("tut True", Capture.Messages);
    }

    [Fact]
    public void A_gem_rewrites_every_gems_label_and_the_relic_report_tints_every_tick()
    {
        var f = Set();
        f.Screen.GemCollected();
        f.Screen.GemCollected();
        Assert.Equal(2, Temp.GemsCollected);
        Assert.All(f.Screen.Ui.Texts.GemsCollected, t => Assert.Equal("2", t!.Value));

        Temp.RelicsCollected = 3;
        f.Screen.RelicCollected(false);
        Assert.All(f.Screen.Ui.Texts.RelicsCollected, t => Assert.Equal("editor", t!.Value));
        Assert.All(f.Screen.Ui.Images.RelicTicks, t => Assert.Equal(f.Screen.ObjectiveNotCompleteColor, t!.Color));
        f.Screen.RelicCollected(true);
        Assert.All(f.Screen.Ui.Texts.RelicsCollected, t => Assert.Equal("3", t!.Value));
        Assert.All(f.Screen.Ui.Images.RelicTicks, t => Assert.Equal(f.Screen.ObjectiveCompleteColor, t!.Color));
    }

    [Fact]
    public void Pause_stops_time_and_sound_and_resume_restores_the_gameplay_canvases()
    {
        var f = Set();
        f.Screen.PauseGame(true);
        Assert.Equal("Pause", f.Shown());
        Assert.Equal(0f, f.Screen.Ui.CanvasGroups.MessageDailogBox!.Alpha);
        Assert.Equal((0f, true), (Host.World.Time.TimeScale, AudioSystem.Of(Host.World).Paused));

        f.Screen.PauseGame(false);
        Assert.Equal("Gameplay HUD", f.Shown());
        Assert.Equal(1f, f.Screen.Ui.CanvasGroups.MessageDailogBox!.Alpha);
        Assert.Equal((1f, false), (Host.World.Time.TimeScale, AudioSystem.Of(Host.World).Paused));
    }

    [Fact]
    public void A_focus_change_never_lifts_the_games_own_audio_pause()
    {
        var f = Set();
        var audio = AudioSystem.Of(Host.World);
        f.Screen.PauseGame(true);
        audio.FocusPaused = true;
        audio.FocusPaused = false;
        Assert.True(audio.Backend.Paused);

        f.Screen.PauseGame(false);
        audio.FocusPaused = true;
        Assert.True(audio.Backend.Paused);
        audio.FocusPaused = false;
        Assert.False(audio.Backend.Paused);
    }

    [Fact]
    public void Esc_and_the_start_button_toggle_pause_and_the_focus_stays_in_the_pause_screen()
    {
        var f = Set();
        var ui = UiSystem.Of(Host.World);
        f.Press(Key.Escape);
        Assert.True(f.Screen.IsPaused);
        Host.Step();
        Assert.Same(f.Resume, ui.Selected);
        for (var i = 0; i < 5; i++)
        {
            f.Press(Key.Tab);
            Assert.Contains(ui.Selected, new[] { f.Resume, f.PauseMenuButton });
        }

        f.Press(GamepadButton.Start);
        Assert.False(f.Screen.IsPaused);
        Assert.Equal("Gameplay HUD", f.Shown());
    }

    [Theory]
    [InlineData("pass")]
    [InlineData("fail")]
    [InlineData("cutscene")]
    public void Esc_does_not_pause_over_the_pass_or_fail_screen_or_during_a_cutscene(string state)
    {
        var f = Set();
        switch (state)
        {
            case "pass":
                f.Screen.LevelCompleted(f.Levels.SoLevels[0]);
                break;
            case "fail":
                f.Screen.LevelFailed();
                break;
            default:
                f.Screen.ShowCutSceneUi(true);
                break;
        }

        f.Press(Key.Escape);
        Assert.False(f.Screen.IsPaused);
        Assert.Equal(1f, Host.World.Time.TimeScale);
    }
}
