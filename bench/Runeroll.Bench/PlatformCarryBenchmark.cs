using BenchmarkDotNet.Attributes;
using Runeroll.Engine;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Physics;
using System.Numerics;

namespace Runeroll.Bench;

/// <summary>
/// One frame holding exactly one fixed step (0.02 s) with <see cref="Riders"/> balls, each parented to its own kinematic
/// platform that slides and turns every step, over a floor of 100 static tiles. Measures time and bytes allocated per step.
/// </summary>
[MemoryDiagnoser]
public class PlatformCarryBenchmark : IDisposable
{
    private HeadlessHost host = null!;
    private Transform[] platforms = null!;
    private int frame;

    [Params(1, 20)]
    public int Riders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: false) { FrameStep = 0.02f };
        for (var i = 0; i < 100; i++)
        {
            var tile = new GameObject("Tile " + i) { Layer = Layers.Ground };
            tile.Transform.Position = new Vector3((i % 10 - 5) * 2f, -3f, (i / 10 - 5) * 2f);
            tile.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2) });
        }

        platforms = new Transform[Riders];
        for (var i = 0; i < Riders; i++)
        {
            var platform = new GameObject("Platform " + i);
            platform.Transform.Position = new Vector3(i * 6f, 0, 0);
            platform.AddComponent(new BoxCollider { Size = new Vector3(4, 0.5f, 4), Center = new Vector3(0, -0.25f, 0) });
            platform.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            var ball = new GameObject("Ball " + i);
            ball.Transform.Position = platform.Transform.Position + new Vector3(1, 0.5f, 0.5f);
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            ball.AddComponent(new Rigidbody { Drag = 4, AngularDrag = 6 });
            ball.Transform.SetParent(platform.Transform);
            platforms[i] = platform.Transform;
        }

        // Warm up: starts, lists, pair tables.
        for (var i = 0; i < 500; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void FixedStep() => Step();

    private void Step()
    {
        // Slides back and forth and keeps turning, so every rider is carried in every step.
        frame++;
        var dx = MathF.Sin(frame * 0.02f) * 0.02f;
        for (var i = 0; i < platforms.Length; i++)
        {
            var t = platforms[i];
            t.SetPositionAndRotation(t.Position + new Vector3(dx, 0, 0), t.Rotation * MathX.Euler(0, 0.5f, 0));
        }

        host.Step();
    }
}
