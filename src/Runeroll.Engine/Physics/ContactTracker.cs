using Jitter2.Dynamics;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Runeroll.Engine.Physics;

/// <summary>
/// Which collider pairs touch and which overlap a trigger, step by step: a pair seen for the first time queues its
/// enter event, a pair no longer seen its exit. The events wait in <see cref="Events"/> for the dispatcher.
/// </summary>
internal sealed class ContactTracker
{
    private const uint ValidContactBits = 0xF;

    private readonly Dictionary<ulong, Collider> shapeOwners;
    private readonly Dictionary<PairKey, PairState> contacts = new();
    private readonly Dictionary<PairKey, PairState> triggers = new();
    private readonly List<PairKey> removeBuffer = new();
    private int stepStamp;

    public ContactTracker(Dictionary<ulong, Collider> shapeOwners) => this.shapeOwners = shapeOwners;

    /// <summary>The trigger overlaps the narrow phase found in this step, as shape ids.</summary>
    public List<(ulong A, ulong B)> TriggerHits { get; } = new();

    /// <summary>Enter and exit events waiting for delivery.</summary>
    public List<PhysicsEvent> Events { get; } = new();

    /// <summary>Collisions handed out with exit events come back here for reuse.</summary>
    public Stack<Collision> CollisionPool { get; } = new();

    /// <summary>Before the step: forgets the last step's trigger overlaps.</summary>
    public void BeginStep() => TriggerHits.Clear();

    /// <summary>After the step: compares this step's contacts and trigger overlaps with the last step's.</summary>
    public void Collect(Jitter2.World world)
    {
        stepStamp++;
        CollectContacts(world);
        CollectTriggers();
    }

    private void CollectContacts(Jitter2.World world)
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
            Events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, key.A, key.B, state.ForA, state.ForB));
        }

        removeBuffer.Clear();
        foreach (var pair in contacts)
        {
            if (pair.Value.Seen != stepStamp)
            {
                removeBuffer.Add(pair.Key);
                Events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.Key.A, pair.Key.B, pair.Value.ForA, pair.Value.ForB));
            }
        }

        for (var i = 0; i < removeBuffer.Count; i++)
        {
            contacts.Remove(removeBuffer[i]);
        }
    }

    private Collision Rent(Collider other, Vector3 point, Vector3 normal)
    {
        if (CollisionPool.TryPop(out var c))
        {
            c.Set(other, point, normal);
            return c;
        }

        return new Collision(other, point, normal);
    }

    private static RigidBody? BodyOf(Collider c) => c.StaticBody ?? c.Body?.Handle;

    private void CollectTriggers()
    {
        for (var i = 0; i < TriggerHits.Count; i++)
        {
            var (a, b) = TriggerHits[i];
            if (!shapeOwners.TryGetValue(a, out var c1) || !shapeOwners.TryGetValue(b, out var c2) || c1 == c2)
            {
                continue;
            }

            var key = PairKey.Of(c1, c2);
            ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(triggers, key, out var existed);
            state.Seen = stepStamp;
            if (!existed)
            {
                Events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, key.A, key.B, null, null));
            }
        }

        removeBuffer.Clear();
        foreach (var pair in triggers)
        {
            if (pair.Value.Seen != stepStamp)
            {
                removeBuffer.Add(pair.Key);
                Events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Key.A, pair.Key.B, null, null));
            }
        }

        for (var i = 0; i < removeBuffer.Count; i++)
        {
            triggers.Remove(removeBuffer[i]);
        }
    }

    /// <summary>Queues the exits of every pair <paramref name="c"/> is in (it was switched off or destroyed).</summary>
    public void QueueExits(Collider c)
    {
        removeBuffer.Clear();
        foreach (var pair in contacts)
        {
            if (pair.Key.A == c || pair.Key.B == c)
            {
                removeBuffer.Add(pair.Key);
                Events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.Key.A, pair.Key.B, pair.Value.ForA, pair.Value.ForB));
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
                Events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Key.A, pair.Key.B, null, null));
            }
        }

        for (var i = 0; i < removeBuffer.Count; i++)
        {
            triggers.Remove(removeBuffer[i]);
        }

        removeBuffer.Clear();
    }
}
