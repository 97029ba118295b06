/*
 * Opens level 1 from the shipped content and checks both its make-up and how it plays. The
 * constructor installs the content at a fixed frame step, Open loads the scene, and the tests then
 * advance the host by frames, by seconds or until a condition holds. Some put the ball straight
 * onto the object under test, while the rolling test drives it by the scripted vertical axis.
 * State is read from the scene's components and from the LevelManager, UiGameplay and
 * TutorialHandler instances and the static Temp values, which are meaningful after the scene is
 * loaded.
 */
using Runeroll.Engine;
using Runeroll.Engine.Content;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Scenes;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>Level 1 loaded from the content files, played headless with scripted input.</summary>
public sealed class Level1Tests : GameTestBase
{
    private const int Level1 = 2;

    private readonly ContentLibrary library;

    public Level1Tests()
    {
        // With 0.02 seconds a frame, StepSeconds(0.2f) is 10 frames and a limit of 300 frames is 6
        // seconds of play.
        Host.FrameStep = 0.02f;
        library = ShippedContent.Install(Host);
    }

    /// <summary>
    /// Checks the name together with the index, so a reordered build list fails here and not in
    /// some later, less clear assertion.
    /// </summary>
    private Scene Open()
    {
        Host.LoadScene(Level1);
        var scene = Host.World.Scenes.ActiveScene;
        Assert.Equal(("Level01", Level1), (scene.Name, scene.BuildIndex));
        return scene;
    }

    [Fact]
    public void The_bundled_content_validates_and_opens_the_start_scene_first()
    {
        var warnings = new ContentErrorList();
        Assert.Empty(library.ValidateAll(warnings));
        Assert.Empty(warnings);
        Assert.Equal(0, library.StartScene);
        var names = library.Scenes.Select(s => s.Name).ToArray();
        Assert.Equal(["StartScene", "MainMenu", "Level01"], names[..3]);
        // The index restarts at 0 in the slice, so the fourth scene has i = 0 and must be
        // "Level02", the fifth "Level03", and so on without gaps.
        Assert.All(names[3..], (name, i) => Assert.Equal($"Level{i + 2:00}", name));
    }

    [Fact]
    public void Touching_the_rune_before_the_relic_plays_the_relic_cutscene_and_gives_control_back()
    {
        var scene = Open();
        // Single fails on a second ball as well as on a missing one; the rune below is found in
        // the same way.
        var ball = scene.AllObjects().Select(o => o.GetComponent<BallController>()).Single(b => b is not null)!;
        var rune = scene.AllObjects().Single(o => o.GetComponent<RuneHandler>() is not null);
        Host.Step();
        var ui = UiGameplay.Instance!;
        Assert.NotNull(ui.RelicCutscenesHandler);

        // Placed half a unit above the rune's origin, so the touch happens at once without
        // steering across the level.
        ball.Transform.Position = rune.Transform.Position + new Vector3(0, 0.5f, 0);
        Host.StepSeconds(0.2f);

        // The relic has not been collected, so the touch must lead to the cutscene and the hint
        // text. The end trigger staying inactive shows that the portal was not opened.
        Assert.False(Temp.IsRelicCollected);
        Assert.True(Temp.IsCutsceneOn);
        Assert.False(Temp.IsCameraFollowingPlayer);
        Assert.True(ui.Ui.Canvases.CutScene!.Enabled);
        Assert.True(ui.Ui.Canvases.Dialog!.Enabled);
        Assert.StartsWith("Find the relic first", ui.Ui.Texts.DoorStatus!.Value);
        Assert.False(LevelManager.Instance!.GoEndTrigger!.ActiveSelf);

        // Two more seconds are enough for the cutscene to end by itself; no input is given to skip
        // it.
        Host.StepSeconds(2f);
        Assert.False(Temp.IsCutsceneOn);
        Assert.True(Temp.IsCameraFollowingPlayer);
        Assert.False(ui.Ui.Canvases.CutScene.Enabled);
    }

    [Fact]
    public void On_a_first_launch_the_goal_is_told_again_once_the_tutorial_is_over()
    {
        Open();
        Host.Step();
        var ui = UiGameplay.Instance!;
        Assert.True(ui.Ui.Canvases.Tutorial!.Enabled);
        Host.StepSeconds(3.5f); // the start message hides itself while the tutorial is still up
        Assert.False(ui.Ui.Canvases.Dialog!.Enabled);

        // Two calls take the tutorial past its end. The goal must be on screen right after the
        // second one, since no frame is stepped before the checks.
        TutorialHandler.Instance!.ShowNextTutorialStep();
        TutorialHandler.Instance.ShowNextTutorialStep();
        Assert.False(ui.Ui.Canvases.Tutorial.Enabled);
        Assert.True(ui.Ui.Canvases.Dialog.Enabled);
        Assert.StartsWith("Find the relic, then wake the rune", ui.Ui.Texts.DoorStatus!.Value);
    }

    /// <summary>
    /// Guards against the water's volume claiming a ball that the platform carries: after half a
    /// second the ball is alive and still has its three lives.
    /// </summary>
    [Fact]
    public void A_ball_standing_on_the_platform_over_the_water_is_not_in_it()
    {
        var scene = Open();
        var ball = scene.AllObjects().Select(o => o.GetComponent<BallController>()).Single(b => b is not null)!;
        var platform = scene.AllObjects().Single(o => o.CompareTag(Tags.Platform));
        Host.Step();
        ball.Transform.Position = platform.Transform.Position + new Vector3(0, 0.5f, 0);
        Host.StepSeconds(0.5f);

        Assert.True(ball.IsAlive);
        Assert.Equal(3, Temp.PlayerLivesRemaining);
    }

    [Fact]
    public void Level_1_has_what_its_author_put_in_it()
    {
        var scene = Open();
        Host.Step(); // the first frame: Start runs
        var all = scene.AllObjects().ToList();

        Assert.NotNull(LevelManager.Instance);
        Assert.NotNull(UiGameplay.Instance);
        // Compares by reference: the scene must point at the shared asset that Resources hands out
        // and not at an equal copy, or progress written to one would not show in the other.
        Assert.Same(Host.World.Resources.Load<SO_Levels>("SO_Levels"), LevelManager.Instance!.SoLevels);
        Assert.Same(LevelManager.Instance.SoLevel, LevelManager.Instance.SoLevels!.CurrentSoLevel);
        // The rolling test below takes the first entry of this array, so the order of the
        // checkpoints matters and not just their number.
        Assert.Equal(2, LevelManager.Instance.Checkpoints.Length);
        Assert.All(LevelManager.Instance.Checkpoints, Assert.NotNull);
        Assert.False(LevelManager.Instance.GoEndTrigger!.ActiveSelf);
        Assert.Single(all, o => o.GetComponent<BallController>() is not null);
        Assert.Equal(3, all.Count(o => o.CompareTag(Tags.Gem)));
        Assert.Contains(all, o => o.CompareTag(Tags.Water));
        Assert.Contains(all, o => o.CompareTag(Tags.Trap));
        // The pattern needs a Rigidbody that is present and kinematic; a platform without a body
        // does not match.
        Assert.Contains(all, o => o.CompareTag(Tags.Platform) && o.GetComponent<Rigidbody>() is { IsKinematic: true });
        Assert.True(all.Count(o => o.Name == "Ramp") >= 2);
        Assert.Same(
            Host.World.Resources.Load<SO_Card>("SO_Card_Death"),
            all.Single(o => o.GetComponent<BallController>() is not null).GetComponent<BallController>()!.SoDeathCard);
    }

    [Fact]
    public void Rolling_forward_picks_up_a_gem_reaches_a_checkpoint_falls_into_water_and_respawns_there()
    {
        var scene = Open();
        var input = InputSystem.Of(Host.World);
        var ball = scene.AllObjects().Select(o => o.GetComponent<BallController>()).Single(b => b is not null)!;
        var start = ball.Transform.Position;
        // The gem nearest to the start is the one the ball meets when it rolls straight ahead. It
        // is looked up before any movement, as the distances are taken from the start.
        var gem = scene.AllObjects().Where(o => o.CompareTag(Tags.Gem)).OrderBy(o => Vector3.Distance(o.Transform.Position, start)).First();
        var checkpoint = LevelManager.Instance!.Checkpoints[0];
        Host.StepFrames(10); // settle on the floor
        Assert.True(ball.IsAlive);

        // Held at full from here until the fall, so the gem, the checkpoint and the water have to
        // lie on one straight line from the start, in that order.
        input.Scripted.Set(Inputs.Vertical, 1f);
        Assert.True(Host.StepUntil(() => !gem.ActiveSelf, 300), "the gem was not picked up");
        Assert.Equal(1, Temp.GemsCollected);

        Assert.True(Host.StepUntil(() => checkpoint.IsReached, 300), "the checkpoint was not reached");
        Assert.Contains("M001_L001_C001", DesignEvents);
        // Compared with a small tolerance instead of exact equality, as these are floating-point
        // positions.
        Assert.True(Vector3.Distance(checkpoint.Transform.Position, Temp.PlayerCheckPointPosition) < 1e-4f);

        Assert.True(Host.StepUntil(() => !ball.IsAlive, 300), "the ball did not fall into the water");
        // Released while the ball is dead. If the axis stayed on, the respawned ball would roll
        // off again and the last check would fail.
        input.Scripted.Set(Inputs.Vertical, 0f);
        Assert.Equal(2, Temp.PlayerLivesRemaining);
        Assert.Contains("LifeLost_01", DesignEvents);

        Assert.True(Host.StepUntil(() => ball.IsAlive, 150), "the ball did not respawn");
        Assert.Equal(2, Temp.PlayerLivesRemaining); // one fall, one heart, however far the ball sinks
        Assert.DoesNotContain("LifeLost_02", DesignEvents);
        // The ball comes back half a unit above the checkpoint's origin. For a checkpoint at
        // height 0, that is a ball centre at 0.5.
        var respawn = checkpoint.Transform.Position + new Vector3(0, 0.5f, 0);
        Assert.True(Vector3.Distance(respawn, ball.Transform.Position) < 0.05f, $"respawned at {ball.Transform.Position}, not {respawn}");
        // Another 25 frames, half a second, show that it stays there. The tolerance grows from
        // 0.05 to 0.5 to leave room for settling.
        Host.StepFrames(25);
        Assert.True(ball.IsAlive);
        Assert.True(Vector3.Distance(respawn, ball.Transform.Position) < 0.5f, $"the ball left the checkpoint: {ball.Transform.Position}");
    }
}
