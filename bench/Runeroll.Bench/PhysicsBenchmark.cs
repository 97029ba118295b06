using BenchmarkDotNet.Attributes;
using Runeroll.Engine;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Physics;
using System.Numerics;
using System.Reflection;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// One frame holding exactly one fixed step (0.02 s) in a level of 500 static box colliders (a 20 × 25 tiled floor),
/// with the ball steered forward by scripted input while its direction guide turns, so it rolls in a circle across
/// tile seams (contacts begin and end all the time). Measures time and bytes allocated per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark : IDisposable
{
    private HeadlessHost host = null!;
    private Transform guide = null!;

    [Params(500)]
    public int StaticColliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options()) { FrameStep = 0.02f };
        Temp.ResetAll();
        var columns = 20;
        var rows = (StaticColliders + columns - 1) / columns;
        for (var i = 0; i < StaticColliders; i++)
        {
            var tile = new GameObject("Tile " + i) { Layer = Layers.Ground };
            tile.Transform.Position = new Vector3((i % columns - columns / 2) * 2f, -0.5f, (i / columns - rows / 2) * 2f);
            tile.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2) });
        }

        guide = new GameObject("Guide").Transform;
        var ball = new GameObject("Ball") { Tag = "Player", Layer = Layers.Player };
        ball.Transform.Position = new Vector3(0.3f, 0.5f, 0.3f);
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent<Rigidbody>();
        var controller = new BallController();
        Set(controller, "tDirectionGuide", guide);
        Set(controller, "groundLayerMask", LayerMask.FromLayers(Layers.Ground));
        ball.AddComponent(controller);
        InputSystem.Of(host.World).Scripted.Set(Inputs.Vertical, 1f);

        // Warm up: starts, lists, pair tables, a few laps of seam crossings.
        for (var i = 0; i < 2000; i++)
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
        guide.Rotation = guide.Rotation * MathX.Euler(0, 1f, 0);
        host.Step();
    }

    private static void Set(object target, string name, object value) =>
        target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
