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
    private const uint ValidContactBits = 0xF;

    private readonly JWorld world;
    private readonly List<Collider> staticColliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly Dictionary<PairKey, PairState> contacts = new();
    private readonly Dictionary<PairKey, PairState> triggers = new();
    private readonly List<(ulong A, ulong B)> triggerHits = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<PairKey> removeBuffer = new();
    private readonly List<Component> receivers = new();
    private readonly Stack<Collision> collisionPool = new();
    private readonly PlatformCarry carry;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private int colliderCount;
    private int nextId;
    private int stepStamp;
    private bool dispatching;

    public PhysicsSystem()
    {
        world = new JWorld { AllowDeactivation = false, SolveMode = Jitter2.SolveMode.Deterministic };
        world.NarrowPhaseFilter = new TriggerFilter(this, world.NarrowPhaseFilter);
        carry = new PlatformCarry(bodies);
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>The physics of <paramref name="world"/>, adding one if it has none.</summary>
    public static PhysicsSystem Of(World world) => world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem());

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
                c.LastChainStamp = ChainStamp(c.Transform);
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

        QueueExits(c);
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
        rb.LastChainStamp = ChainStamp(t);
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

    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.Handle is not { } h)
        {
            return;
        }

        h.SetMassInertia(rb.Mass);
    }

    internal void ApplyMotionType(Rigidbody rb)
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

    /// <summary>A value that changes whenever any ancestor of <paramref name="t"/> is written (its own writes are tracked by its version).</summary>
    private static long ChainStamp(Transform t)
    {
        long h = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            h = unchecked(h * 1_000_003L + p.Version + 1);
        }

        return h;
    }

    private static bool Differs(RigidBody body, Vector3 position, Quaternion rotation)
    {
        var p = body.Position.ToV();
        var r = body.Orientation.ToQ();
        return (p - position).LengthSquared() > 1e-10f || MathF.Abs(Quaternion.Dot(r, rotation)) < 1f - 1e-6f;
    }

    // ---- The step ----

    protected internal override void FixedStep(float deltaTime)
    {
        SyncBeforeStep(deltaTime);
        triggerHits.Clear();
        carry.Step(world, deltaTime);
        SyncAfterStep();
        stepStamp++;
        CollectContacts();
        CollectTriggers();
        Dispatch();
    }

    private void SyncBeforeStep(float dt)
    {
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            var version = t.Version;
            var chain = ChainStamp(t);
            if (version == c.LastVersion && chain == c.LastChainStamp)
            {
                continue;
            }

            c.LastVersion = version;
            c.LastChainStamp = chain;
            var body = c.StaticBody!;
            var pos = t.Position;
            var rot = t.Rotation;
            if (Differs(body, pos, rot))
            {
                body.Position = pos.ToJ();
                body.Orientation = rot.ToJ();
            }
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var h = rb.Handle!;
            rb.PreviousPosition = h.Position.ToV();
            rb.PreviousRotation = h.Orientation.ToQ();
            rb.DrivenThisStep = false;
            if (rb.DampingStep != dt)
            {
                rb.DampingStep = dt;
                h.Damping = (DampingFactor(rb.Drag, dt), DampingFactor(rb.AngularDrag, dt));
            }

            var t = rb.Transform;
            var selfMoved = t.Version != rb.LastVersion;
            var parentMoved = ChainStamp(t) != rb.LastChainStamp;
            if (rb.IsKinematic)
            {
                DriveKinematic(rb, h, t, selfMoved || parentMoved, dt);
                rb.PendingForce = rb.PendingAcceleration = rb.PendingVelocityChange = Vector3.Zero;
                continue;
            }

            if (selfMoved || (parentMoved && !HasKinematicAncestor(t)))
            {
                var pos = t.Position;
                var rot = t.Rotation;
                if (Differs(h, pos, rot))
                {
                    h.Position = pos.ToJ();
                    h.Orientation = rot.ToJ();
                }
            }

            var dv = rb.PendingForce / rb.Mass * dt + rb.PendingAcceleration * dt + rb.PendingVelocityChange;
            if (dv != Vector3.Zero)
            {
                h.Velocity = (h.Velocity.ToV() + dv).ToJ();
            }

            rb.PendingForce = rb.PendingAcceleration = rb.PendingVelocityChange = Vector3.Zero;
        }
    }

    private static float DampingFactor(float drag, float dt) => drag <= 0f ? 0f : drag * dt / (1f + drag * dt);

    private static void DriveKinematic(Rigidbody rb, RigidBody h, Transform t, bool transformMoved, float dt)
    {
        Vector3 target;
        Quaternion targetRotation;
        if (rb.HasMoveTarget)
        {
            target = rb.MoveTargetPosition;
            targetRotation = rb.MoveTargetRotation;
        }
        else if (transformMoved)
        {
            target = t.Position;
            targetRotation = t.Rotation;
        }
        else
        {
            return;
        }

        if (!Differs(h, target, targetRotation))
        {
            rb.HasMoveTarget = false;
            return;
        }

        rb.StoreVelocities(h.Velocity.ToV(), h.AngularVelocity.ToV());
        rb.DrivenThisStep = true;
        h.Velocity = ((target - h.Position.ToV()) / dt).ToJ();
        h.AngularVelocity = Rigidbody.AngularVelocityBetween(h.Orientation.ToQ(), targetRotation, dt).ToJ();
    }

    private static bool HasKinematicAncestor(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var rb = p.GameObject.GetComponent<Rigidbody>();
            if (rb is { Handle: not null })
            {
                return rb.IsKinematic;
            }
        }

        return false;
    }

    private void SyncAfterStep()
    {
        // Kinematic bodies first: a dynamic child written afterwards lands exactly on its body's pose (a parent written
        // after it would move it on by the parent's step), and its parent's write is in the chain stamp it keeps.
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic)
            {
                continue;
            }

            var h = rb.Handle!;
            if (rb.DrivenThisStep)
            {
                h.Velocity = rb.StoredVelocity.ToJ();
                h.AngularVelocity = rb.StoredAngularVelocity.ToJ();
                if (rb.HasMoveTarget)
                {
                    rb.HasMoveTarget = false;
                    rb.Transform.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
                }

                rb.LastVersion = rb.Transform.Version;
                rb.LastChainStamp = ChainStamp(rb.Transform);
            }
            else if (h.Velocity.ToV() != Vector3.Zero || h.AngularVelocity.ToV() != Vector3.Zero)
            {
                WriteBack(rb);
            }
            else
            {
                rb.LastVersion = rb.Transform.Version;
                rb.LastChainStamp = ChainStamp(rb.Transform);
            }
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic)
            {
                WriteBack(rb);
            }
        }
    }

    private static void WriteBack(Rigidbody rb)
    {
        var h = rb.Handle!;
        var t = rb.Transform;
        t.SetPositionAndRotation(h.Position.ToV(), h.Orientation.ToQ());
        rb.LastVersion = t.Version;
        rb.LastChainStamp = ChainStamp(t);
    }

    // ---- Contacts and triggers ----

    private void CollectContacts()
    {
        var span = world.RawData.Contacts;
        for (var i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            var valid = cd.UsageMask & ValidContactBits;
            if (valid == 0
                || !shapeOwners.TryGetValue(cd.Key.Key1, out var c1)
                || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)
                || c1 == c2 || c1.IsTrigger || c2.IsTrigger)
            {
                continue;
            }

            var key = PairKey.Of(c1, c2);
            ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out var existed);
            state.Seen = stepStamp;
            if (existed)
            {
                continue;
            }

            ref var contact = ref cd.Contact0;
            if ((valid & 1) == 0)
            {
                contact = ref (valid & 2) != 0 ? ref cd.Contact1 : ref (valid & 4) != 0 ? ref cd.Contact2 : ref cd.Contact3;
            }

            var point = cd.Body1.Data.Position.ToV() + contact.RelativePosition1.ToV();
            var normal = contact.Normal.ToV();

            // The normal pushes body 2 along it, so it points toward the collider on body 2.
            var c1OnBody1 = BodyOf(c1) is { } b1 && b1.Handle.Equals(cd.Body1);
            var towardA = (key.A == c1) == c1OnBody1 ? -normal : normal;
            state.ForA = Rent(key.B, point, towardA);
            state.ForB = Rent(key.A, point, -towardA);
            events.Add(new PhysicsEvent(EventKind.CollisionEnter, key.A, key.B, state.ForA, state.ForB));
        }

        removeBuffer.Clear();
        foreach (var pair in contacts)
        {
            if (pair.Value.Seen != stepStamp)
            {
                removeBuffer.Add(pair.Key);
                events.Add(new PhysicsEvent(EventKind.CollisionExit, pair.Key.A, pair.Key.B, pair.Value.ForA, pair.Value.ForB));
            }
        }

        for (var i = 0; i < removeBuffer.Count; i++)
        {
            contacts.Remove(removeBuffer[i]);
        }
    }

    private Collision Rent(Collider other, Vector3 point, Vector3 normal)
    {
        if (collisionPool.TryPop(out var c))
        {
            c.Set(other, point, normal);
            return c;
        }

        return new Collision(other, point, normal);
    }

    private static RigidBody? BodyOf(Collider c) => c.StaticBody ?? c.Body?.Handle;

    private void CollectTriggers()
    {
        for (var i = 0; i < triggerHits.Count; i++)
        {
            var (a, b) = triggerHits[i];
            if (!shapeOwners.TryGetValue(a, out var c1) || !shapeOwners.TryGetValue(b, out var c2) || c1 == c2)
            {
                continue;
            }

            var key = PairKey.Of(c1, c2);
            ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(triggers, key, out var existed);
            state.Seen = stepStamp;
            if (!existed)
            {
                events.Add(new PhysicsEvent(EventKind.TriggerEnter, key.A, key.B, null, null));
            }
        }

        removeBuffer.Clear();
        foreach (var pair in triggers)
        {
            if (pair.Value.Seen != stepStamp)
            {
                removeBuffer.Add(pair.Key);
                events.Add(new PhysicsEvent(EventKind.TriggerExit, pair.Key.A, pair.Key.B, null, null));
            }
        }

        for (var i = 0; i < removeBuffer.Count; i++)
        {
            triggers.Remove(removeBuffer[i]);
        }
    }

    private void QueueExits(Collider c)
    {
        removeBuffer.Clear();
        foreach (var pair in contacts)
        {
            if (pair.Key.A == c || pair.Key.B == c)
            {
                removeBuffer.Add(pair.Key);
                events.Add(new PhysicsEvent(EventKind.CollisionExit, pair.Key.A, pair.Key.B, pair.Value.ForA, pair.Value.ForB));
            }
        }

        for (var i = 0; i < removeBuffer.Count; i++)
        {
            contacts.Remove(removeBuffer[i]);
        }

        removeBuffer.Clear();
        foreach (var pair in triggers)
        {
            if (pair.Key.A == c || pair.Key.B == c)
            {
                removeBuffer.Add(pair.Key);
                events.Add(new PhysicsEvent(EventKind.TriggerExit, pair.Key.A, pair.Key.B, null, null));
            }
        }

        for (var i = 0; i < removeBuffer.Count; i++)
        {
            triggers.Remove(removeBuffer[i]);
        }

        removeBuffer.Clear();
    }

    /// <summary>Delivers the queued callbacks; callbacks that switch colliders off add their exits to the same delivery.</summary>
    private void Dispatch()
    {
        if (dispatching)
        {
            return;
        }

        dispatching = true;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                switch (e.Kind)
                {
                    case EventKind.CollisionEnter:
                    case EventKind.CollisionExit:
                        Deliver(e.A, e.Kind, e.ForA, e.B);
                        Deliver(e.B, e.Kind, e.ForB, e.A);
                        if (e.Kind == EventKind.CollisionExit)
                        {
                            collisionPool.Push(e.ForA!);
                            collisionPool.Push(e.ForB!);
                        }

                        break;
                    default:
                        Deliver(e.A, e.Kind, null, e.B);
                        Deliver(e.B, e.Kind, null, e.A);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private void Deliver(Collider receiver, EventKind kind, Collision? collision, Collider other)
    {
        var go = receiver.Owner;
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        var start = receivers.Count;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            receivers.Add(comps[i]);
        }

        try
        {
            for (var i = start; i < receivers.Count; i++)
            {
                var c = receivers[i];
                if (c.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    switch (kind)
                    {
                        case EventKind.CollisionEnter:
                            c.InvokeCollisionEnter(collision!);
                            break;
                        case EventKind.CollisionExit:
                            c.InvokeCollisionExit(collision!);
                            break;
                        case EventKind.TriggerEnter:
                            c.InvokeTriggerEnter(other);
                            break;
                        case EventKind.TriggerExit:
                            c.InvokeTriggerExit(other);
                            break;
                    }
                }
                catch (Exception ex) when (World is not { RethrowExceptions: true })
                {
                    Log.Error($"{kind} callback of {c} failed: {ex}");
                }
            }
        }
        finally
        {
            receivers.RemoveRange(start, receivers.Count - start);
        }
    }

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

    public override void Dispose() => world.Dispose();

    // ---- Helper types ----

    private enum EventKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    private readonly record struct PhysicsEvent(EventKind Kind, Collider A, Collider B, Collision? ForA, Collision? ForB);

    private struct PairState
    {
        public int Seen;
        public Collision? ForA;
        public Collision? ForB;
    }

    /// <summary>An unordered pair of colliders, the one registered first as <see cref="A"/>.</summary>
    private readonly struct PairKey : IEquatable<PairKey>
    {
        private PairKey(Collider a, Collider b)
        {
            A = a;
            B = b;
        }

        public Collider A { get; }

        public Collider B { get; }

        public static PairKey Of(Collider x, Collider y) => x.Id <= y.Id ? new PairKey(x, y) : new PairKey(y, x);

        public bool Equals(PairKey other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);

        public override int GetHashCode() => unchecked(A.Id * 486187739 + B.Id);
    }

    /// <summary>Turns every touch that involves a trigger into an overlap record and drops it, so triggers never push.</summary>
    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        private readonly PhysicsSystem owner;
        private readonly INarrowPhaseFilter? inner;

        public TriggerFilter(PhysicsSystem owner, INarrowPhaseFilter? inner)
        {
            this.owner = owner;
            this.inner = inner;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var owners = owner.shapeOwners;
            var a = owners.TryGetValue(shapeA.ShapeId, out var ca) ? ca : null;
            var b = owners.TryGetValue(shapeB.ShapeId, out var cb) ? cb : null;
            if (a is { IsTrigger: true } || b is { IsTrigger: true })
            {
                if (penetration >= 0f)
                {
                    owner.triggerHits.Add((shapeA.ShapeId, shapeB.ShapeId));
                }

                return false;
            }

            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
