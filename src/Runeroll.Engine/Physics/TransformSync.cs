/*
 * Runs in two halves around each physics step, on collider and body lists it shares with whoever
 * constructed it. BeforeStep compares each transform's version and ancestor stamp with those last
 * recorded, and carries over poses that changed; a kinematic body gets a velocity that reaches its
 * target within the step. AfterStep puts back the velocity replaced for that, then brings
 * transforms and recorded stamps up to date. The two calls must therefore come in pairs, with the
 * step between them.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>
/// Keeps transforms and bodies in step around a physics step: before it, scripted moves of transforms (or of their
/// parents) move the bodies and kinematic bodies are driven toward their targets; after it, transforms take the
/// simulated poses.
/// </summary>
internal sealed class TransformSync
{
    private readonly List<Collider> staticColliders;
    private readonly List<Rigidbody> bodies;

    public TransformSync(List<Collider> staticColliders, List<Rigidbody> bodies)
    {
        this.staticColliders = staticColliders;
        this.bodies = bodies;
    }

    /// <summary>Before the step: scripted transform moves go to their bodies, drag and pending forces are applied.</summary>
    public void BeforeStep(float dt)
    {
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            var version = t.Version;
            var chain = ChainStamp(t);
            // Both values must match: the version covers writes to this transform, the stamp
            // writes to its ancestors.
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
            // The factors depend on the step length, so they are recomputed when dt changes, or
            // after a drag setter has put DampingStep back to -1.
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
                // Forces have no effect on a kinematic body; dropping them keeps them from
                // bursting out if it later becomes dynamic.
                rb.PendingForce = rb.PendingAcceleration = rb.PendingVelocityChange = Vector3.Zero;
                continue;
            }

            // The body's own transform write counts under any parent, but a parent's move alone is
            // ignored here when the nearest ancestor with a simulated body is kinematic.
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

            // Force is divided by mass and scaled by dt, acceleration only scaled, and velocity
            // changes are added whole, as AddForce has already divided impulses by mass. Force 10
            // on mass 2 at dt 0.02 adds 0.1.
            var dv = rb.PendingForce / rb.Mass * dt + rb.PendingAcceleration * dt + rb.PendingVelocityChange;
            if (dv != Vector3.Zero)
            {
                h.Velocity = (h.Velocity.ToV() + dv).ToJ();
            }

            rb.PendingForce = rb.PendingAcceleration = rb.PendingVelocityChange = Vector3.Zero;
        }
    }

    /// <summary>
    /// The share of velocity lost in a step, 1 - 1 / (1 + drag * dt): drag 5 at dt 0.02 gives 0.1 /
    /// 1.1, about 0.09.
    /// </summary>
    private static float DampingFactor(float drag, float dt) => drag <= 0f ? 0f : drag * dt / (1f + drag * dt);

    private static void DriveKinematic(Rigidbody rb, RigidBody h, Transform t, bool transformMoved, float dt)
    {
        Vector3 target;
        Quaternion targetRotation;
        // An explicit move target wins over a transform write made before the same step.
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

        // The velocity set below only covers this step's distance (0.1 units at dt 0.02 needs 5),
        // so the body's own is kept for AfterStep to restore.
        rb.StoreVelocities(h.Velocity.ToV(), h.AngularVelocity.ToV());
        rb.DrivenThisStep = true;
        h.Velocity = ((target - h.Position.ToV()) / dt).ToJ();
        h.AngularVelocity = Rigidbody.AngularVelocityBetween(h.Orientation.ToQ(), targetRotation, dt).ToJ();
    }

    private static bool HasKinematicAncestor(Transform t)
    {
        // The nearest ancestor with a live body decides, so a dynamic one hides a kinematic one
        // above it; a Rigidbody without a Handle is passed over.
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

    /// <summary>After the step: transforms take their bodies' poses.</summary>
    public void AfterStep()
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
                // The transform takes the exact target, not the integrated pose, so rounding does
                // not build up. If a transform write drove the body, the transform already holds
                // the target.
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
        // Read after the write above, or the next BeforeStep would take that write for a scripted
        // move.
        rb.LastVersion = t.Version;
        rb.LastChainStamp = ChainStamp(t);
    }

    /// <summary>A value that changes whenever any ancestor of <paramref name="t"/> is written (its own writes are tracked by its version).</summary>
    internal static long ChainStamp(Transform t)
    {
        long h = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            // The multiplier makes the order of ancestors count, and the + 1 lets one at version 0
            // change the result. A parent at version 2 under a root at 4 gives 3, then 3 *
            // 1,000,003 + 5 = 3,000,014.
            h = unchecked(h * 1_000_003L + p.Version + 1);
        }

        return h;
    }

    internal static bool Differs(RigidBody body, Vector3 position, Quaternion rotation)
    {
        var p = body.Position.ToV();
        var r = body.Orientation.ToQ();
        // Positions count as different beyond 1e-5 units, rotations beyond about 0.16 degrees. The
        // dot product is made absolute because q and -q are the same rotation.
        return (p - position).LengthSquared() > 1e-10f || MathF.Abs(Quaternion.Dot(r, rotation)) < 1f - 1e-6f;
    }
}
