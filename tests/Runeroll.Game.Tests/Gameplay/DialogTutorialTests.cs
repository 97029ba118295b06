/*
 * Checks the timing and visibility of the dialog, the tutorial and the cutscene bars on a gameplay
 * screen built by ScreenFixture. Set builds the fixture and steps one frame so that the screen has
 * started before a test acts on it. Tests that wait then step the host in frames of 0.1 s and look
 * at the canvases just before and just after the expected moment.
 */
using Runeroll.Engine;
using Runeroll.Engine.Events;
using Runeroll.Engine.UI;
using VantelScripts;

namespace Runeroll.Game.Tests.Gameplay;

/// <summary>The dialog's auto-hide routine, the tutorial's steps and the cutscene bars.</summary>
public sealed class DialogTutorialTests : GameTestBase
{
    public DialogTutorialTests() => Host.FrameStep = 0.1f;

    private ScreenFixture Set(bool tutorialDone = true, int levelIndex = 0)
    {
        var f = new ScreenFixture(Host, tutorialDone, levelIndex: levelIndex);
        Host.Step();
        return f;
    }

    /// <summary>Whether the dialog is shown at 0.5, 1.5, ... 5.5 s after dialogs shown at the given whole seconds.</summary>
    [Theory]
    [InlineData("0:auto", "1 1 1 0 0 0")]            // hides 3 s after
    [InlineData("0:auto 2:auto", "1 1 1 1 1 0")]     // the second replaces the first's routine: until 5 s
    [InlineData("0:auto 1:fixed", "1 1 1 0 0 0")]    // a dialog without auto-hide goes when the first routine fires
    [InlineData("0:fixed", "1 1 1 1 1 1")]
    public void The_dialog_hides_when_its_single_pending_routine_fires(string shows, string expected)
    {
        var f = Set();
        var dialog = f.Canvases.Dialog!;
        // Each word is a whole second and a kind: "0:auto 2:auto" becomes a show at 0 and one at
        // 2, both with auto-hide.
        var plan = shows.Split(' ').Select(s => s.Split(':')).Select(p => (At: int.Parse(p[0]), Auto: p[1] == "auto")).ToList();
        var seen = new List<string>();
        // One turn is a tenth of a second: shows due now come first, then the sample, then the
        // frame.
        for (var tenth = 0; tenth <= 60; tenth++)
        {
            foreach (var show in plan.Where(p => p.At * 10 == tenth))
            {
                f.Screen.ShowDialog(null, "msg", show.Auto);
            }

            // Samples fall at tenths 5, 15 and so on to 55, half a second away from the whole
            // seconds at which dialogs are shown or hidden; a dialog hidden after 3 s is seen at
            // 2.5 and gone at 3.5.
            if (tenth > 0 && tenth % 10 == 5)
            {
                seen.Add(dialog.Enabled ? "1" : "0");
            }

            Host.Step();
        }

        Assert.Equal(expected, string.Join(" ", seen.Take(6)));
    }

    [Fact]
    public void A_dialog_without_icon_or_message_keeps_the_previous_ones_and_hides_the_icon_area()
    {
        var f = Set();
        var icon = new Sprite { Icon = IconKind.Lock };
        f.Screen.ShowDialog(icon, "The Door is locked", false);
        Assert.Equal((1f, icon, "The Door is locked"), (f.Screen.Ui.CanvasGroups.Objective!.Alpha, f.Screen.Ui.Images.ObjectiveIcon!.Sprite, f.Screen.Ui.Texts.DoorStatus!.Value));
        f.Screen.HideDialogCanvas();
        f.Screen.ShowDialog(null, "", false);
        Assert.True(f.Canvases.Dialog!.Enabled);
        // Only the icon area's alpha drops to 0; the sprite and the text stay as the first dialog
        // left them.
        Assert.Equal((0f, icon, "The Door is locked"), (f.Screen.Ui.CanvasGroups.Objective!.Alpha, f.Screen.Ui.Images.ObjectiveIcon!.Sprite, f.Screen.Ui.Texts.DoorStatus!.Value));

        // Showing the previous dialog again brings auto-hide with it: still there after 2.9 s,
        // gone after 3.1.
        f.Screen.ShowPreviousDialog();
        Host.StepSeconds(2.9f);
        Assert.True(f.Canvases.Dialog!.Enabled);
        Host.StepSeconds(0.2f);
        Assert.False(f.Canvases.Dialog!.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tutorial_of_n_steps_ends_with_the_nth_call(int steps)
    {
        var f = Set(tutorialDone: false);
        Assert.Equal("Gameplay Tutorial", f.Shown());
        var groups = Enumerable.Range(0, steps).Select(i => f.Canvases.Tutorial!.GameObject.AddComponent<CanvasGroup>()).ToArray();
        foreach (var later in groups.Skip(1))
        {
            UiManager.ShowCanvasGroup(later, false); // as placed: the first step shown, the others hidden
        }

        var ended = 0;
        var end = new EventList();
        end.AddListener(() => ended++);
        var handler = new TutorialHandler()
            .With("myCanvas", f.Canvases.Tutorial)
            .With("tutorialSteps", groups.Cast<CanvasGroup?>().ToArray())
            .With("onTutorialEnd", end);
        // Added only once its private fields are set, so the handler never runs without its canvas
        // and steps.
        new GameObject("Tutorial steps").AddComponent(handler);

        // The extra call beyond the last step shows that ending is not repeated: the end event
        // stays at one and the HUD stays on.
        for (var call = 1; call <= steps + 1; call++)
        {
            handler.ShowNextTutorialStep();
            var done = call >= steps;
            Assert.Equal(done, !f.Canvases.Tutorial!.Enabled);
            Assert.Equal(done, f.Canvases.HUD!.Enabled);
            Assert.Equal(done ? 1 : 0, Host.World.Preferences.GetInt("tutorial"));
            Assert.Equal(done ? 1 : 0, ended);
            // Step 0 is visible from the start, so call n reveals step n. With three steps, call 1
            // shows step 1, call 2 shows step 2, and call 3 hides them all and ends the tutorial.
            Assert.Equal(Enumerable.Range(0, steps).Select(i => !done && i == call ? 1f : 0f), groups.Select(g => g.Alpha));
        }
    }

    [Fact]
    public void A_non_interactive_tutorial_hides_itself_after_its_delay_and_leaves_the_hud_hidden()
    {
        Host.World.Preferences.DeleteKey("tutorial");
        // Set is not used because it would step a frame at once, and the interactive switch has to
        // be off before the screen's first frame.
        var f = new ScreenFixture(Host, tutorialDone: false);
        f.Screen.IsInteractiveTutorial = false;
        Host.Step();
        // The two waits place the hiding between 4.8 and 5.1 s after that first frame.
        Host.StepSeconds(4.8f);
        Assert.True(f.Canvases.Tutorial!.Enabled);
        Host.StepSeconds(0.3f);
        Assert.False(f.Canvases.Tutorial!.Enabled);
        Assert.False(f.Canvases.HUD!.Enabled);
    }

    [Fact]
    public void The_second_level_shows_the_unfinished_tutorial_but_its_steps_do_not_advance()
    {
        var f = Set(tutorialDone: false, levelIndex: 1);
        Assert.Equal("Gameplay Tutorial", f.Shown());
        // The canvas is shown because the tutorial is unfinished, but the flag is off on level
        // index 1, and the log line confirms what the check saw.
        Assert.False(Temp.CanShowTutorial);
        Assert.Contains("tut False", Capture.Messages);
    }

    [Fact]
    public void The_cutscene_bars_take_the_gameplay_ui_steering_and_camera_and_give_them_back()
    {
        var f = Set();
        f.Screen.ShowCutSceneUi(true);
        Assert.Equal("CutScene", f.Shown());
        // The static flags must change together with the canvases: the cutscene flag goes on as
        // the camera stops following, and both turn back afterwards.
        Assert.Equal((true, false), (Temp.IsCutsceneOn, Temp.IsCameraFollowingPlayer));
        f.Screen.ShowCutSceneUi(false);
        Assert.Equal("Gameplay HUD", f.Shown());
        Assert.Equal((false, true), (Temp.IsCutsceneOn, Temp.IsCameraFollowingPlayer));
    }
}
