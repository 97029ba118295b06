using BenchmarkDotNet.Attributes;
using Runeroll.Engine;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Rendering;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// One headless frame of level 1 with 20 more doors, 20 ring keys (turning) and 20 switchable traps made from the
/// level's prefabs on a floor of their own, the ball rolling back and forth, every engine system of the app running
/// (goal: 0 bytes allocated per steady-state frame). With <see cref="SwitchTraps"/>, one trap is switched off or on
/// every frame through its handler, as an event list would.
/// </summary>
[MemoryDiagnoser]
public class PropsLevelBenchmark : IDisposable
{
    private const int Count = 20;

    private readonly TrapHandler[] traps = new TrapHandler[Count];
    private HeadlessHost host = null!;
    private RenderSystem render = null!;
    private ScriptedInput input = null!;
    private int frame;

    [Params(false, true)]
    public bool SwitchTraps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options());
        Level1Scene.Open(host.World);
        host.StepFrames(2);

        var resources = host.World.Resources;
        var ring = resources.Load<SO_DoorKey>("SO_DoorKey_Ring")!;
        var floor = GameObject.Instantiate(resources.Load<GameObject>("Floor")!, new Vector3(70, 0, 20), Quaternion.Identity);
        floor.Transform.LocalScale = new Vector3(30, 1, 30);
        for (var i = 0; i < Count; i++)
        {
            var x = 42f + (i % 10) * 5f;
            var z = 4f + (i / 10) * 14f;
            var door = GameObject.Instantiate(resources.Load<GameObject>("Door")!, new Vector3(x, 0, z), Quaternion.Identity);
            door.GetComponent<DoorHandler>()!.RequiredKey = ring;
            GameObject.Instantiate(resources.Load<GameObject>("KeyRing")!, new Vector3(x, 0, z + 4), Quaternion.Identity);
            var trap = GameObject.Instantiate(resources.Load<GameObject>("Trap")!, new Vector3(x, 0, z + 8), Quaternion.Identity);
            traps[i] = trap.GetComponent<TrapHandler>()!;
        }

        // The ball rolls along the row above the start, where nothing it enters reacts.
        var ball = host.World.FindObjectOfType<BallController>()!;
        ball.Transform.Position = new Vector3(6, 0.5f, 4);

        render = RenderSystem.Of(host.World);
        input = InputSystem.Of(host.World).Scripted;
        host.StepFrames(120);

        // Warm every trap's off and on once, so the switching frames measure the steady cost.
        for (var i = 0; i < Count; i++)
        {
            traps[i].DisableCollider();
            host.Step();
            traps[i].EnableCollider();
            host.Step();
        }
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
        if (SwitchTraps)
        {
            traps[frame % Count].zEnableCollider((frame / Count) % 2 == 0);
        }

        host.Step();
        return render.BuildFrame();
    }
}
