/*
 * Gives each physics test its own headless world, in which time advances only through Steps. Box
 * and Ball create objects at a position and return the collider or body, through which the test
 * reaches the object and its transform. The scene owns the host, so it must be disposed after use.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Physics;
using System.Numerics;

namespace Runeroll.Engine.Tests.Physics;

/// <summary>A headless world stepping one fixed step (0.02 s) per frame, with helpers to place bodies and colliders.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Host = new HeadlessHost { FrameStep = 0.02f };
        System = PhysicsSystem.Of(Host.World);
    }

    public HeadlessHost Host { get; }

    public PhysicsSystem System { get; }

    public World World => Host.World;

    public void Steps(int n) => Host.StepFrames(n);

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        var box = new BoxCollider { Size = size, IsTrigger = trigger };
        go.AddComponent(box);
        return box;
    }

    /// <summary>
    /// Unlike Box, which adds no body, this adds the collider first and then a Rigidbody, so the
    /// object moves under simulation.
    /// </summary>
    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent(new SphereCollider { Radius = radius });
        var rb = new Rigidbody { UseGravity = gravity };
        go.AddComponent(rb);
        return rb;
    }

    /// <summary>
    /// Reuses a log already on the object, so repeated calls return one history rather than
    /// attaching a second listener.
    /// </summary>
    public static ContactLog Log(Component on) => on.GameObject.GetComponent<ContactLog>() ?? on.GameObject.AddComponent<ContactLog>();

    public void Dispose() => Host.Dispose();
}
