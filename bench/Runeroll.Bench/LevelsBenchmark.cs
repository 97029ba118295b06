using BenchmarkDotNet.Attributes;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Rendering;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// Every level, by build index: one headless frame with the ball steered back and forth and every engine system of
/// the app running (goal: 0 bytes allocated per steady-state frame), and the level's whole load from its files
/// (reading and checking its scene file and prefabs, building and activating it). All the measured frames are one
/// long play of the level: its replay recording must not grow with it (past half an hour it records no more samples).
/// </summary>
[MemoryDiagnoser]
public class LevelsBenchmark : IDisposable
{
    private HeadlessHost host = null!;
    private RenderSystem render = null!;
    private ScriptedInput input = null!;
    private int frame;

    [Params(2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13)]
    public int BuildIndex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options());
        Level1Scene.Open(host.World, BuildIndex);
        render = RenderSystem.Of(host.World);
        input = InputSystem.Of(host.World).Scripted;
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public bool Frame()
    {
        frame++;
        input.Set(Inputs.Horizontal, (frame / 60) % 2 == 0 ? 0.6f : -0.6f);
        host.Step();
        return render.BuildFrame();
    }

    [Benchmark]
    public void LoadFromFiles()
    {
        host.World.Scenes.LoadScene(BuildIndex);
        host.Step();
    }
}
