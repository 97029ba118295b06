using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Runeroll.Engine.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using JWorld = Jitter2.World;

namespace Runeroll.Engine.Physics;

/// <summary>
/// The world's rigid-body physics. Every fixed step, after the components' fixed updates: scripted transform changes
/// move their bodies, forces are applied, the simulation advances single-threaded (so the same steps and inputs give
/// the same trajectory), transforms take the bodies' poses, and then the contact and trigger callbacks of the step
/// are delivered to every component of both objects (also disabled components; not to inactive or destroyed objects).
/// A collider switched off or destroyed while touching or inside something produces its exit callback at the next
/// delivery. Bodies never sleep, so a trigger keeps seeing what rests inside it.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    internal const float MinimumExtent = 1e-4f;

    private readonly JWorld world;
    private readonly List<Collider> staticColliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly TransformSync sync;
    private readonly ContactTracker tracker;
    private readonly CallbackDispatcher callbacks;
    private readonly PlatformCarry carry;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private int colliderCount;
    private int nextId;

    public PhysicsSystem()
    {
        world = new JWorld { AllowDeactivation = false, SolveMode = Jitter2.SolveMode.Deterministic };
        sync = new TransformSync(staticColliders, bodies);
        tracker = new ContactTracker(shapeOwners);
        callbacks = new CallbackDispatcher(tracker);
        carry = new PlatformCarry(bodies);
        world.NarrowPhaseFilter = new TriggerFilter(shapeOwners, tracker.TriggerHits, world.NarrowPhaseFilter);
        rayPre = RayPre;
        rayPost = RayPost;
    }

    public override int Order => SystemOrder.Physics;

    /// <summary>The physics of <paramref name="world"/> (set up by the composition root).</summary>
    public static PhysicsSystem Of(World world) => world.GetSystem<PhysicsSystem>() ?? throw World.MissingSystem(typeof(PhysicsSystem));

    /// <summary>Gravity in units per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Colliders taking part now (static and on bodies).</summary>
    public int ColliderCount => colliderCount;

    /// <summary>Bodies taking part now.</summary>
    public int BodyCount => bodies.Count;

    // ---- Registration ----

    internal void Register(Collider c)
    {
        if (c.System is not null || c.IsDestroyed)
        {
            return;
        }

        var rb = FindBody(c.Transform);
        if (!c.CanBeDynamic && rb is not null)
        {
            rb = null;
        }

        c.Id = ++nextId;
        c.Shapes.Clear();
        try
        {
            if (rb is not null)
            {
                Register(rb);
                var handle = rb.Handle!;
                var offset = Vector3.Zero;
                var rotation = Quaternion.Identity;
                if (c.GameObject != rb.GameObject)
                {
                    var inv = Quaternion.Inverse(rb.Transform.Rotation);
                    offset = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inv);
                    rotation = Quaternion.Normalize(inv * c.Transform.Rotation);
                }

                c.BuildShapes(c.Shapes, offset, rotation, c.Transform.LossyScale);
                foreach (var s in c.Shapes)
                {
                    handle.AddShape(s, MassInertiaUpdateMode.Preserve);
                }

                c.Body = rb;
                rb.Colliders.Add(c);
                ApplyMass(rb);
            }
            else
            {
                c.BuildShapes(c.Shapes, Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale);
                var body = world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                foreach (var s in c.Shapes)
                {
                    body.AddShape(s, MassInertiaUpdateMode.Preserve);
                }

                body.Position = c.Transform.Position.ToJ();
                body.Orientation = c.Transform.Rotation.ToJ();
                c.StaticBody = body;
                c.LastVersion = c.Transform.Version;
                c.LastChainStamp = TransformSync.ChainStamp(c.Transform);
                staticColliders.Add(c);
            }
        }
        catch (Exception ex) when (ex is PhysicsSetupException or ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
        {
            Log.Error($"The {c.GetType().Name} on '{c.Name}' cannot take part in physics: {ex.Message}");
            DetachShapes(c);
            return;
        }

        foreach (var s in c.Shapes)
        {
            shapeOwners[s.ShapeId] = c;
        }

        colliderCount++;
        c.System = this;
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this)
        {
            return;
        }

        tracker.QueueExits(c);
        foreach (var s in c.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        colliderCount--;
        DetachShapes(c);
        c.System = null;
    }

    private void DetachShapes(Collider c)
    {
        if (c.StaticBody is { } sb)
        {
            world.Remove(sb);
            staticColliders.Remove(c);
        }
        else if (c.Body is { Handle: { } h } rb)
        {
            foreach (var s in c.Shapes)
            {
                if (s.RigidBody == h)
                {
                    h.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }
            }

            rb.Colliders.Remove(c);
            ApplyMass(rb);
        }

        c.Shapes.Clear();
        c.Body = null;
        c.StaticBody = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Handle is not null || rb.IsDestroyed)
        {
            return;
        }

        var h = world.CreateRigidBody();
        h.Tag = rb;
        h.Damping = (0f, 0f);
        h.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        h.AffectedByGravity = rb.UseGravity;
        var t = rb.Transform;
        h.Position = t.Position.ToJ();
        h.Orientation = t.Rotation.ToJ();
        h.Velocity = rb.StoredVelocity.ToJ();
        h.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        rb.Handle = h;
        rb.System = this;
        rb.DampingStep = -1f;
        rb.PreviousPosition = t.Position;
        rb.PreviousRotation = t.Rotation;
        rb.LastVersion = t.Version;
        rb.LastChainStamp = TransformSync.ChainStamp(t);
        bodies.Add(rb);
        ApplyMass(rb);

        // Colliders below that were standing as static geometry now belong to this body.
        for (var i = staticColliders.Count - 1; i >= 0; i--)
        {
            var c = staticColliders[i];
            if (c.CanBeDynamic && c.Transform.IsChildOf(t) && FindBody(c.Transform) == rb)
            {
                Unregister(c);
                Register(c);
            }
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.System != this || rb.Handle is not { } h)
        {
            return;
        }

        rb.Detaching = true;
        try
        {
            var own = rb.Colliders.ToArray();
            foreach (var c in own)
            {
                Unregister(c);
            }

            rb.StoreVelocities(h.Velocity.ToV(), h.AngularVelocity.ToV());
            world.Remove(h);
            bodies.Remove(rb);
            rb.Handle = null;
            rb.System = null;

            // Colliders that stay switched on fall back to static geometry.
            foreach (var c in own)
            {
                if (c.IsActiveAndEnabled)
                {
                    Register(c);
                }
            }
        }
        finally
        {
            rb.Detaching = false;
        }
    }

    internal static void ApplyMass(Rigidbody rb)
    {
        if (rb.Handle is not { } h)
        {
            return;
        }

        h.SetMassInertia(rb.Mass);
    }

    internal static void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Handle is { } h)
        {
            h.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            ApplyMass(rb);
        }
    }

    /// <summary>
    /// The nearest usable body on <paramref name="t"/> or above it. A body that has not been enabled yet (listed after
    /// the collider on its object) is not usable, and neither is any body above it: the collider stands as static
    /// geometry until that body is enabled and takes it over.
    /// </summary>
    private static Rigidbody? FindBody(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var rb = p.GameObject.GetComponent<Rigidbody>();
            if (rb is { Enabled: true, IsDestroyed: false, Detaching: false } && rb.GameObject.ActiveInHierarchy)
            {
                return rb.EnabledNotified ? rb : null;
            }
        }

        return null;
    }

    // ---- The step ----

    protected internal override void FixedStep(float deltaTime)
    {
        sync.BeforeStep(deltaTime);
        tracker.BeginStep();
        carry.Step(world, deltaTime);
        sync.AfterStep();
        tracker.Collect(world);
        callbacks.Dispatch(World!.Hooks);
    }

    // ---- Contacts and triggers ----

    // ---- Queries ----

    /// <summary>
    /// The nearest non-trigger collider on a layer in <paramref name="layerMask"/> that the ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> meets within <paramref name="maxDistance"/>. Colliders the origin lies inside are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length))
        {
            return false;
        }

        var dir = direction / length;
        rayMask = layerMask;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, collider);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger && ((rayMask >> c.Layer) & 1) != 0;

    private static bool RayPost(DynamicTree.RayCastResult result) => !result.Normal.Equals(JVector.Zero);

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }
}
