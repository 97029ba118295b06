/*
 * Checks the gameplay screen at the end of a level on a ScreenFixture: what the pass screen shows,
 * how hearts go out and return, which reward a finished video grants, and which scene follows. Set
 * builds the fixture and steps one frame so its components have started before a test calls them.
 * The scene tests first install a list of fourteen code-built scenes, because moving on or
 * restarting loads by build index. Level state passes through the static Temp, and logged events
 * and messages are read back as evidence.
 */
using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.UI;
using VantelScripts;

namespace Runeroll.Game.Tests.Gameplay;

/// <summary>Pass and fail screens, hearts, the reward dispatch and the ways out of a level.</summary>
public sealed class LevelEndTests : GameTestBase
{
    private ScreenFixture Set(int levelIndex = 0)
    {
        var f = new ScreenFixture(Host, levelIndex: levelIndex);
        Host.Step();
        return f;
    }

    [Fact]
    public void The_pass_screen_fills_the_rows_hides_the_extra_one_and_keeps_the_next_button_unusable_for_3_seconds()
    {
        var f = Set();
        var level = f.Levels.SoLevels[0];
        // Only the second objective is completed, so the two rows must differ in colour and a
        // swapped order would show.
        level.Objectives[1].IsCompleted = true;
        f.Screen.LevelCompleted(level);

        Assert.Equal("Pass", f.Shown());
        var rows = f.Screen.Objectives.Select(r => r!).ToArray();
        Assert.Equal(new[] { "First", "Second" }, rows.Take(2).Select(r => r.Detail!.Value));
        Assert.Equal(new[] { f.Screen.ObjectiveNotCompleteColor, f.Screen.ObjectiveCompleteColor }, rows.Take(2).Select(r => r.Status!.Color));
        Assert.False(rows[2].Status!.Enabled || rows[2].Detail!.Enabled); // the level has two objectives

        var next = f.Screen.Ui.Buttons.NextLevel!;
        var ui = UiSystem.Of(Host.World);
        Host.StepSeconds(2.5f);
        Assert.Equal((0f, false, false), (next.Alpha, next.Interactable, next.BlocksRaycasts));
        // Tries to reach the hidden button by keyboard: four rounds of Tab and Enter must neither
        // select it nor raise NextClicks.
        for (var i = 0; i < 4; i++)
        {
            f.Press(Key.Tab);
            Assert.NotSame(f.NextButton, ui.Selected);
            f.Press(Key.Enter);
        }

        Assert.Equal(0, f.NextClicks);
        // 2.5 and 0.4 seconds make only 2.9; the eight frames stepped by the key presses above
        // carry the time past 3.
        Host.StepSeconds(0.4f);
        Assert.Equal((1f, true, true), (next.Alpha, next.Interactable, next.BlocksRaycasts));
        f.Press(Key.Tab);
        f.Press(Key.Tab);
        // Either pass button may hold the focus after two Tabs; what matters is that the next
        // button can now be part of the round.
        Assert.Contains(ui.Selected, new Selectable[] { f.PassRestart, f.NextButton });
    }

    [Fact]
    public void Hearts_go_out_from_the_highest_index_and_a_revive_shows_every_one()
    {
        var f = Set();
        f.Hearts[0].Enabled = false; // placed hidden in the editor: a revive shows it too
        Temp.PlayerLivesRemaining = 3;
        f.Screen.PlayerDied();
        // With 3 lives the heart at index 2 goes out, and index 0 was hidden by hand. The counts 0
        // and 9 below match no heart and must leave the row unchanged without throwing.
        Assert.Equal(new[] { false, true, false }, f.Hearts.Select(h => h.Enabled));
        Temp.PlayerLivesRemaining = 0;
        f.Screen.PlayerDied();
        Temp.PlayerLivesRemaining = 9;
        f.Screen.PlayerDied();
        Assert.Equal(new[] { false, true, false }, f.Hearts.Select(h => h.Enabled));

        // Event names count levels from one with three digits, so index 11 is logged as Lvl_012.
        Temp.SelectedLevelIndex = 11;
        f.Screen.LevelFailed();
        f.Screen.RevivePlayerAndRefillHearts();
        Assert.All(f.Hearts, h => Assert.True(h.Enabled));
        Assert.Equal("Gameplay HUD", f.Shown());
        Assert.Contains("Lvl_012_Revive", DesignEvents);
    }

    /// <summary>
    /// The rows pin the priority between flags: doublegems goes before hint, rareskin before
    /// refillheart, and refillheart before tryskin. Only the winning flag is cleared, so the other
    /// waits for the next video. The rareskin and tryskin rows clear their flag with no event and
    /// no log line.
    /// </summary>
    public static TheoryData<string, string, string, string> Dispatches => new()
    {
        // flags set before, the reward granted, flags left, the log line
        { "doublegems hint", "double-guy", "hint", "doublegem" },
        { "hint", "get-hint", "", "hint false" },
        { "rareskin refillheart", "", "refillheart", "" },
        { "refillheart tryskin", "Lvl_001_Revive", "tryskin", "refill" },
        { "tryskin", "", "", "" },
        { "", "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Dispatches))]
    public void A_completed_video_grants_the_first_set_reward_only(string before, string granted, string left, string logLine)
    {
        var f = Set();
        // The flags still set are joined in this order, so the third column of the data must list
        // its names the same way.
        string[] names = ["doublegems", "hint", "rareskin", "refillheart", "tryskin"];
        // Dropping empty entries makes the "" row set no flag at all; a plain split would yield
        // one empty name.
        foreach (var name in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            f.Screen.With(name, true);
        }

        // Events logged while the fixture started are skipped, so only those added by the dispatch
        // are compared.
        var eventsBefore = DesignEvents.Count();
        Invoke(f.Screen, "onRewardedVideoCompleted");

        Assert.Equal(left, string.Join(" ", names.Where(n => f.Screen.Get<bool>(n))));
        Assert.Equal(granted, string.Join(" ", DesignEvents.Skip(eventsBefore)));
        foreach (var line in new[] { "doublegem", "hint false", "refill" })
        {
            // Checks presence and absence together: a row with an empty log line requires that
            // none of the three was written.
            Assert.Equal(line == logLine, Capture.Messages.Contains(line));
        }
    }

    [Fact]
    public void A_hint_shows_the_hint_layers_for_its_delay_and_a_second_hint_does_not_extend_it()
    {
        var f = Set();
        var camera = f.CameraHandler.GameObject.AddComponent<Runeroll.Engine.Rendering.Camera>();
        f.CameraHandler.MyCamera = camera;
        f.CameraHandler.DefaultLayers = Runeroll.Engine.Physics.LayerMask.FromLayers(0);
        f.CameraHandler.HintLayers = Runeroll.Engine.Physics.LayerMask.FromLayers(0, 6);
        f.Screen.ShowHint();
        // The second hint comes at 3 seconds. At 4.9 the hint layers are still on and at 5.1 they
        // are off, so the delay is 5 seconds from the first call; a restarted delay would have
        // lasted until 8.
        Host.StepSeconds(3f);
        f.Screen.ShowHint();
        Host.StepSeconds(1.9f);
        Assert.Equal(f.CameraHandler.HintLayers, camera.CullingMask);
        Host.StepSeconds(0.2f);
        Assert.Equal(f.CameraHandler.DefaultLayers, camera.CullingMask);
    }

    /// <summary>
    /// Level i lives at scene i + 2, so from level 4 the next level is 5 at scene 7. From level 11
    /// there is no next, so scene 1 loads and the index stays 11.
    /// </summary>
    [Theory]
    [InlineData(4, 7, 5)]
    [InlineData(10, 13, 11)]
    [InlineData(11, 1, 11)] // the last level: back to the menu's level selection, still the current level
    public void Next_level_loads_the_scene_two_past_the_level_index(int levelIndex, int buildIndex, int indexAfter)
    {
        Host.SetBuildList(Enumerable.Range(0, 14).Select(i => (ISceneSource)new CodeScene($"scene{i}", _ => { })).ToArray());
        // Scene 3 is none of the expected targets, so a load that never happened cannot pass.
        Host.LoadScene(3);
        var f = Set(levelIndex);
        f.Screen.NextLevel();
        Host.Step();
        Assert.Equal(buildIndex, Host.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(indexAfter, Temp.SelectedLevelIndex);
        Assert.Same(f.Levels.SoLevels[indexAfter], f.Levels.CurrentSoLevel);
        Assert.Equal(buildIndex == 1, Temp.StartFromLevelSelectionMenu);
    }

    [Fact]
    public void Restart_logs_the_retry_and_reloads_the_same_scene_and_a_paused_restart_runs_again()
    {
        // Each load of a scene builds a new fixture, so the restart produces a second screen to
        // compare with the first. Scene 13 belongs to level index 11.
        Host.SetBuildList(Enumerable.Range(0, 14).Select(i => (ISceneSource)new CodeScene($"scene{i}", scene => { _ = new ScreenFixture(Host, levelIndex: 11); })).ToArray());
        Host.LoadScene(13);
        Host.Step();
        var first = UiGameplay.Instance!;
        // Restarting from a pause is the harder case: the time scale and IsPaused must both be
        // back to running afterwards.
        first.PauseGame(true);
        first.RestartScene();
        Host.Step();
        Host.Step();
        Assert.Contains("Lvl_012_Retry", DesignEvents);
        Assert.Equal(13, Host.World.Scenes.ActiveScene.BuildIndex);
        Assert.NotSame(first, UiGameplay.Instance);
        Assert.Equal(1f, Host.World.Time.TimeScale);
        Assert.False(UiGameplay.Instance!.IsPaused);
    }

    /// <summary>
    /// Finds only non-public instance methods without parameters. A renamed method makes GetMethod
    /// return null, and the test then fails with a null reference.
    /// </summary>
    private static void Invoke(object target, string method) =>
        target.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)!.Invoke(target, null);
}
