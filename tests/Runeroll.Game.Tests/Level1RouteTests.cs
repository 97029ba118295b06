/*
 * Plays level 1 by feeding its route file to a RouteDriver and then checks what the completed run
 * left in memory and in the saved records. The constructor sets the frame step and installs the
 * shipped content, the test prepares the list of levels before loading the scene, and the
 * completion counter is attached once the level is running. After the route ends, the ball is
 * moved out of the portal and back in to show that completion counts once.
 */
using Runeroll.Game.Tests.Route;
using VantelScripts;
using Xunit.Abstractions;

namespace Runeroll.Game.Tests;

/// <summary>Level 1 played from start to portal along its route file, headless, through the steering axes only.</summary>
public sealed class Level1RouteTests : GameTestBase
{
    private const int Level1 = 2;

    private readonly string route;
    private readonly ITestOutputHelper output;

    public Level1RouteTests(ITestOutputHelper output)
    {
        this.output = output;
        // At 0.02 seconds a frame, the 50 frames after the route are one second of play.
        Host.FrameStep = 0.02f;
        ShippedContent.Install(Host);
        route = Path.Combine(ShippedContent.Directory, "scenes", "Level01.route");
    }

    [Fact]
    public void The_route_reaches_the_portal_with_the_relic_and_every_objective_met_and_unlocks_the_next_level()
    {
        var levels = Host.World.Resources.Load<SO_Levels>("SO_Levels")!;
        var level1 = Host.World.Resources.Load<SO_Level>("SO_Level_01")!;
        // A second level made in memory gives the completion something to unlock. The list is
        // replaced before the scene loads, so the running level sees these two entries.
        var level2 = new SO_Level { AssetName = "SO_Level_02" };
        levels.SoLevels = [level1, level2];
        var relic = Host.World.Resources.Load<SO_Relic>("SO_Relic_01")!;
        // The starting state matters: the later check on the collected relic would prove nothing
        // if it were already set.
        Assert.False(relic.SavedData.IsCollected);

        Host.LoadScene(Level1);
        Host.StepFrames(10);
        var completions = 0;
        // Swaps the scene's own completion list for one that just counts, so it has to happen
        // after the level manager exists.
        LevelManager.Instance!.OnLevelComplete = new Runeroll.Engine.Events.EventList();
        LevelManager.Instance.OnLevelComplete.AddListener(() => completions++);

        var driver = new RouteDriver(Host, "content/scenes/Level01.route");
        try
        {
            driver.Run(RouteFile.Parse(route));
        }
        finally
        {
            // Written in the finally block, so the trace of a route that got stuck still reaches
            // the test output.
            output.WriteLine(string.Join(Environment.NewLine, driver.Trace));
        }

        Host.StepFrames(50); // the ball rolls on inside the portal...
        var ball = Host.World.FindObjectOfType<BallController>()!.Transform;
        // Moves from z 21, outside the portal, to z 24.4, inside it, with frames between them so
        // that leaving and entering are both noticed.
        ball.Position = new System.Numerics.Vector3(8, 0.5f, 21);
        Host.StepFrames(5);
        ball.Position = new System.Numerics.Vector3(8, 0.5f, 24.4f);
        Host.StepFrames(5); // ...and leaves and enters it again: the level is completed once

        Assert.Equal(1, completions);
        Assert.True(level1.SavedData.IsPassed);
        Assert.False(level2.SavedData.IsLocked);
        Assert.True(relic.SavedData.IsCollected);
        Assert.Equal(1, Temp.RelicsCollected);
        Assert.Equal(1, SO_Database.Instance!.SavedData.RelicsInBank);
        // Reads the record back through its key, which shows that the relic was stored and not
        // merely flagged on the loaded asset.
        Assert.True(SavedRecords.Load<SO_Relic.ClsSavedData>(relic.dbKey).IsCollected);
        Assert.Equal(3, Temp.PlayerLivesRemaining);
        Assert.All(level1.Objectives, o => Assert.True(o.IsCompleted, $"objective '{o.Objective}' not met: {o.CurrentAmount} against {o.RequiredAmount}"));
        Assert.Equal([true, true, true], new[] { level1.SavedData.Objective01, level1.SavedData.Objective02, level1.SavedData.Objective03 });
        // A lower bound, so a route that happens to touch a further gem still passes.
        Assert.True(Temp.GemsCollected >= 2, $"{Temp.GemsCollected} gems");
        Assert.Contains("Ring_Collected", DesignEvents);
        Assert.Contains("Ring_Used", DesignEvents);
        Assert.Single(DesignEvents, e => e == "get-relic");
    }
}
