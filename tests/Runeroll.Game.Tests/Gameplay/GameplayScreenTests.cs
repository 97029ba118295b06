/*
 * Checks the gameplay screen against a level built by ScreenFixture: what its set-up resets, how
 * pickups, keys and the portal change the UI, and how pause acts on time, sound and focus. Set
 * builds the fixture and steps one frame, in which the screen prepares the run, so values that
 * set-up should overwrite are put in place before Set and everything else after it. Much of the
 * state is static in Temp, which GameTestBase resets for each test. Canvas checks compare the
 * joined names returned by Shown.
 */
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
    /// <summary>
    /// screenFirst changes the order in which the fixture adds its components, for the test that
    /// must not depend on it.
    /// </summary>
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
        // Stale values from an earlier level: set-up must clear gems and runes but keep the 4
        // relics, and lift the pause left on time and sound.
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
        // The event name uses the level number, one above the index and padded to three digits:
        // index 11 gives Lvl_012.
        Assert.Equal("Lvl_" + (levelIndex + 1).ToString("000"), start.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_check_sees_the_current_level_whichever_component_comes_first(bool screenFirst)
    {
        Set(tutorialDone: false, screenFirst: screenFirst);
        // The check depends on which level is current, so that must be known in time in either
        // component order.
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

        // The count is set by hand and the label then shows the same 3, so the report writes the
        // number without adding to it. With false it only tints the ticks and leaves the labels
        // alone.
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
        // The message box is a canvas group, not one of the canvases that Shown lists, so its
        // alpha is checked separately.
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
        // The game's pause and the focus pause are separate reasons for silence, and the backend
        // is paused while either holds. Focus lost and regained during a pause must therefore
        // leave it paused.
        audio.FocusPaused = true;
        audio.FocusPaused = false;
        Assert.True(audio.Backend.Paused);

        f.Screen.PauseGame(false);
        audio.FocusPaused = true;
        Assert.True(audio.Backend.Paused);
        // With the game resumed, only the focus pause was left, so lifting it lets the sound play
        // again.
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
        // One more frame runs before the focus is read, so that the pause screen can take it.
        Host.Step();
        Assert.Same(f.Resume, ui.Selected);
        // Five Tabs are more than the two buttons, so a focus that could escape to the HUD behind
        // would do so here.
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
        // Time still running shows that Esc did not stop the game behind the other screen either.
        Assert.Equal(1f, Host.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("RuneBlue")]
    [InlineData("RuneRed")]
    [InlineData("RuneYellow")]
    [InlineData("Ring")]
    public void A_key_tints_its_own_slot_when_collected_and_when_used(string kind)
    {
        var f = Set();
        var images = f.Screen.Ui.Images;
        var slots = new Dictionary<string, Image> { ["RuneBlue"] = images.RuneBlue!, ["RuneRed"] = images.RuneRed!, ["RuneYellow"] = images.RuneYellow!, ["Ring"] = images.RingKey! };
        // The case name serves both as the field name in the database's key set and as the slot
        // name, so one string picks the key and its expected image.
        var key = (SO_DoorKey)typeof(SO_Database.ClsKeys).GetField(kind)!.GetValue(f.Db.Keys)!;
        // Taken before any pickup, so that the three other slots can be shown to keep their
        // colours.
        var before = slots.ToDictionary(p => p.Key, p => p.Value.Color);

        f.Screen.RuneCollected(key);
        Assert.All(slots, p => Assert.Equal(p.Key == kind ? key.CollectedColor : before[p.Key], p.Value.Color));
        f.Screen.RuneUsed(key);
        Assert.All(slots, p => Assert.Equal(p.Key == kind ? key.NormalColor : before[p.Key], p.Value.Color));

        f.Screen.RuneCollected(new SO_DoorKey { AssetName = kind }); // the same name, not one of the database's keys
        // The slot keeps its normal colour, because a key is matched by being the database's own
        // object and not by its name.
        Assert.Equal(key.NormalColor, slots[kind].Color);
    }

    [Fact]
    public void The_portal_without_the_relic_plays_the_relic_cutscene_every_time_and_with_it_nothing()
    {
        var f = Set();
        var played = 0;
        var cutscene = new ClsCutScene();
        cutscene.Stack!.AddListener(() => played++);
        f.Screen.RelicCutscenesHandler = new GameObject("RelicCutscenes").AddComponent<CutscenesHandler>();
        f.Screen.RelicCutscenesHandler.CutScenes = [cutscene];
        Host.Step();

        f.Screen.PortalActivated();
        f.Screen.PortalActivated();
        // Both requests are made before this frame and both play, so a second one is not dropped
        // while the first is pending.
        Host.Step();
        Assert.Equal(2, played);
        // The same call now leaves the count at 2, because the collected flag keeps the cutscene
        // from being requested.
        Temp.IsRelicCollected = true;
        f.Screen.PortalActivated();
        Host.Step();
        Assert.Equal(2, played);
    }

    [Fact]
    public void The_level_time_runs_in_game_time_from_the_first_steering_input_and_stands_still_while_paused()
    {
        Host.FrameStep = 0.02f;
        var f = Set();
        Host.StepSeconds(1f); // no input yet: the clock has not started
        // The first steering input starts the clock, and the scripted axis stays held from here
        // on.
        VirtualInput.Scripted.Set(InputAxes.Vertical, 1f);
        Host.StepSeconds(2f);
        f.Screen.PauseGame(true);
        Host.StepSeconds(5f);
        f.Screen.PauseGame(false);
        Host.StepSeconds(1.5f);
        // Only the 2 s before the pause and the 1.5 s after it count; the idle second and the 5 s
        // of pause do not. The comparison is to one decimal.
        Assert.Equal(3.5f, f.Screen.LevelSeconds, 1);
        // Tenths are cut off, not rounded: 65.27 s is one minute and 5.27 s, shown as 5.2.
        // Negative times show as zero.
        Assert.Equal("1:05.2", UiGameplay.FormatLevelTime(65.27f));
        Assert.Equal("0:00.0", UiGameplay.FormatLevelTime(-1f));
    }

    [Fact]
    public void A_lost_heart_washes_the_screen_red_for_a_moment()
    {
        var f = Set();
        var flash = f.Canvases.HUD!.GameObject.AddComponent<Image>();
        // Starts fully transparent, so any alpha seen after the death comes from the flash.
        flash.Color = new Runeroll.Engine.Mathematics.Color(1f, 0f, 0f, 0f);
        f.Screen.HitFlash = flash;
        Temp.PlayerLivesRemaining = 3;
        f.Screen.PlayerDied();
        Host.Step();
        // One frame later the wash is still clearly visible, and a second later it has faded to
        // exactly 0, not merely close to it.
        Assert.True(flash.Color.A > 0.3f);
        Host.StepSeconds(1f);
        Assert.Equal(0f, flash.Color.A);
    }
}
