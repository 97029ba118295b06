using BenchmarkDotNet.Attributes;
using Runeroll.Engine;
using Runeroll.Engine.Hosting;

namespace Runeroll.Bench;

/// <summary>One frame of the loop with 1,000 components whose updates do nothing: the loop's own cost and allocations (goal: 0 bytes).</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark : IDisposable
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: false, composition: new CompositionOptions { Systems = EngineSystems.None });
        for (var i = 0; i < Components; i++)
        {
            var go = new GameObject("Idle " + i);
            go.AddComponent<IdleComponent>();
        }

        // Run the pending starts and warm the lists.
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => host.Step(1f / 60f);

    private sealed class IdleComponent : Component
    {
        protected override void FixedUpdate()
        {
        }

        protected override void Update()
        {
        }

        protected override void LateUpdate()
        {
        }
    }
}
