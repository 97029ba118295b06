using Jitter2.Dynamics;
using System.Numerics;
using JWorld = Jitter2.World;

namespace Runeroll.Engine.Physics;

/// <summary>
/// Carries dynamic bodies whose transform is a child of a moving kinematic body (a ball parented to the platform it
/// rides), the way engines treat a dynamic body standing on a moving kinematic one: over each fixed step the child's
/// body is moved by the parent's change of pose (its travel and its turn about the parent's position), and the child
/// keeps its own motion relative to the parent. During the step the parent's motion at the child's position is added to
/// the child's velocity, so a contact between them only sees their relative motion and does not carry the child a
/// second time; after the step that motion is taken off again, and what remains (the velocity a script reads, drag acts
/// on and a speed cap limits) is relative to the parent and turns with it.
/// Children of a parent that is moved by its transform without a body are carried by the transform hierarchy instead.
/// </summary>
internal sealed class PlatformCarry
{
    private readonly List<Rigidbody> bodies;
    private readonly List<Ride> rides = new();

    public PlatformCarry(List<Rigidbody> bodies) => this.bodies = bodies;

    /// <summary>Advances <paramref name="world"/> by <paramref name="dt"/>, carrying every child body with its moving kinematic parent.</summary>
    public void Step(JWorld world, float dt)
    {
        Board(dt);
        world.Step(dt, false);
        Land();
    }

    private void Board(float dt)
    {
        rides.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic || rb.Handle is not { } h || KinematicParent(rb.Transform) is not { } carrier)
            {
                continue;
            }

            var k = carrier.Handle!;
            var carrierVelocity = k.Velocity.ToV();
            var carrierSpin = k.AngularVelocity.ToV();
            if (carrierVelocity == Vector3.Zero && carrierSpin == Vector3.Zero)
            {
                continue;
            }

            // The parent's velocity at the child's position, so a contact between them sees no slip. Travelling along
            // it for a step would go straight past the arc of a turn, so the child is first set off by the difference:
            // the step then ends exactly where the parent's change of pose takes it (a turning platform flings nothing
            // out). Written before the step, the nudge is in place when contacts are found.
            var carrierPosition = k.Position.ToV();
            var position = h.Position.ToV();
            var frameVelocity = carrierVelocity + Vector3.Cross(carrierSpin, position - carrierPosition);
            var carried = carrierPosition + carrierVelocity * dt + Vector3.Transform(position - carrierPosition, TurnOver(carrierSpin, dt));
            var nudge = carried - (position + frameVelocity * dt);
            if (nudge.LengthSquared() > 1e-14f)
            {
                h.Position = (position + nudge).ToJ();
            }

            var damping = h.Damping;
            rides.Add(new Ride(h, k, k.Orientation.ToQ(), frameVelocity, carrierSpin, damping));

            // Drag acts on the motion relative to the parent (after the step), not on the parent's own motion.
            h.Damping = (0f, 0f);
            h.Velocity = (h.Velocity.ToV() + frameVelocity).ToJ();
            h.AngularVelocity = (h.AngularVelocity.ToV() + carrierSpin).ToJ();
        }
    }

    private void Land()
    {
        for (var i = 0; i < rides.Count; i++)
        {
            var r = rides[i];
            var h = r.Body;
            var turn = Quaternion.Normalize(r.Carrier.Orientation.ToQ() * Quaternion.Inverse(r.CarrierRotation));
            var relative = h.Velocity.ToV() - r.FrameVelocity;
            var relativeSpin = h.AngularVelocity.ToV() - r.FrameSpin;
            h.Velocity = (Vector3.Transform(relative, turn) * (1f - r.Damping.Linear)).ToJ();
            h.AngularVelocity = (Vector3.Transform(relativeSpin, turn) * (1f - r.Damping.Angular)).ToJ();
            h.Damping = r.Damping;
        }

        rides.Clear();
    }

    private static Quaternion TurnOver(Vector3 spin, float dt)
    {
        var rate = spin.Length();
        return rate * dt < 1e-9f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(spin / rate, rate * dt);
    }

    /// <summary>The nearest body above <paramref name="t"/> if it is kinematic; none if that body is dynamic or there is none.</summary>
    private static Rigidbody? KinematicParent(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var rb = p.GameObject.GetComponent<Rigidbody>();
            if (rb is { Handle: not null })
            {
                return rb.IsKinematic ? rb : null;
            }
        }

        return null;
    }

    private readonly record struct Ride(
        RigidBody Body,
        RigidBody Carrier,
        Quaternion CarrierRotation,
        Vector3 FrameVelocity,
        Vector3 FrameSpin,
        (float Linear, float Angular) Damping);
}
