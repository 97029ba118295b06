using BenchmarkDotNet.Attributes;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Rendering;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// One headless frame of level 1 (from its files) set up by the game's composition root: input, the UI's one layout and
/// event pass, physics, sound, and the selection of what the camera would draw (goal: 0 bytes allocated per frame).
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark : IDisposable
{
    private HeadlessHost host = null!;
    private RenderSystem render = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options());
        Level1Scene.Open(host.World);
        render = RenderSystem.Of(host.World);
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
        host.Step();
        return render.BuildFrame();
    }
}
