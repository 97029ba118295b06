using Runeroll.Engine.Content;
using Runeroll.Game.Tests.Route;
using VantelScripts;
using Xunit.Abstractions;

namespace Runeroll.Game.Tests;

/// <summary>
/// Every level after the first played from start to portal along the route file beside its scene, headless, through
/// the steering axes only: the level is passed, with all three of its objectives met, and the next level unlocked.
/// </summary>
public sealed class LevelRoutesTests : GameTestBase
{
    private readonly ContentLibrary library;
    private readonly ITestOutputHelper output;

    public LevelRoutesTests(ITestOutputHelper output)
    {
        this.output = output;
        Host.FrameStep = 0.02f;
        library = ShippedContent.Install(Host);
    }

    /// <summary>The build index of every level after the first (level 1 has its own route test).</summary>
    public static TheoryData<int> Levels()
    {
        var scenes = ContentLibrary.Load(ShippedContent.Directory, ContentCommands.Types()).Scenes;
        var data = new TheoryData<int>();
        for (var i = 3; i < scenes.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_route_passes_the_level_with_every_objective_met(int index)
    {
        var levels = Host.World.Resources.Load<SO_Levels>("SO_Levels")!;
        var place = index - levels.LevelsStartSceneIndex;
        Assert.True(place < levels.SoLevels.Length, $"build index {index} has no level in the levels list ({levels.SoLevels.Length} levels)");
        var level = levels.SoLevels[place];
        Assert.Equal(index, level.SceneIndex);
        var scene = library.Scenes[index].File;
        Assert.EndsWith(".scene.jsonc", scene);
        var route = scene[..^".scene.jsonc".Length] + ".route";
        var relic = Host.World.Resources.Load<SO_Relic>(level.AssetName.Replace("SO_Level_", "SO_Relic_"))!;
        Assert.NotNull(relic);
        Assert.Equal(3, level.Objectives.Length);
        Assert.Same(Host.World.Resources.Load<SO_Card>("SO_Card_Relic"), level.Objectives[1].SoCard);

        var recorder = ReplayRecorder.Of(Host.World)!;
        recorder.LevelHash = ReplayState.LevelHashes(library);
        Temp.SelectedLevelIndex = place; // as the level selection sets it
        Host.LoadScene(index);
        Host.StepFrames(10);
        Assert.Same(level, LevelManager.Instance!.SoLevel);
        var completions = 0;
        LevelManager.Instance.OnLevelComplete = new Runeroll.Engine.Events.EventList();
        LevelManager.Instance.OnLevelComplete.AddListener(() => completions++);

        var driver = new RouteDriver(Host, "content/" + route);
        try
        {
            driver.Run(RouteFile.Parse(library.FullPath(route)));
        }
        finally
        {
            output.WriteLine(string.Join(Environment.NewLine, driver.Trace));
        }

        Host.StepFrames(50);
        Assert.Equal(1, completions);
        Assert.True(level.SavedData.IsPassed, "the level is not passed");
        Assert.True(relic.SavedData.IsCollected, "the relic is not collected");
        Assert.All(level.Objectives, o => Assert.True(o.IsCompleted, $"objective '{o.Objective}' not met: {o.CurrentAmount} against {o.RequiredAmount}"));
        Assert.Equal([true, true, true], new[] { level.SavedData.Objective01, level.SavedData.Objective02, level.SavedData.Objective03 });
        if (place + 1 < levels.SoLevels.Length)
        {
            Assert.False(levels.SoLevels[place + 1].SavedData.IsLocked, "the next level is still locked");
        }

        // The run, recorded frame by frame, re-simulates headless to the same end state.
        var replay = recorder.StopRecording() ?? recorder.Finished;
        Assert.NotNull(replay);
        Assert.True(replay.Passed, "the replay is not marked passed");
        var file = Path.Combine(Host.DataDirectory, "route.replay");
        Assert.True(ReplayFile.Write(file, replay));
        var said = new StringWriter();
        Assert.True(ReplayCommands.Verify(file, null, said) == 0, said.ToString());
    }
}
