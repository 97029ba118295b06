/*
 * Decides in the narrow phase which touches go on to become contacts, looking up each shape's
 * collider by id, noting trigger touches in the hits list given to the constructor and leaving the
 * rest to the inner filter.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Runeroll.Engine.Physics;

/// <summary>Turns every touch that involves a trigger into an overlap record and drops it, so triggers never push.</summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly Dictionary<ulong, Collider> owners;
    private readonly List<(ulong A, ulong B)> hits;
    private readonly INarrowPhaseFilter? inner;

    public TriggerFilter(Dictionary<ulong, Collider> owners, List<(ulong A, ulong B)> hits, INarrowPhaseFilter? inner)
    {
        this.owners = owners;
        this.hits = hits;
        this.inner = inner;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // A shape with no entry in owners gives null and counts as no trigger.
        var a = owners.TryGetValue(shapeA.ShapeId, out var ca) ? ca : null;
        var b = owners.TryGetValue(shapeB.ShapeId, out var cb) ? cb : null;
        if (a is { IsTrigger: true } || b is { IsTrigger: true })
        {
            // With negative penetration the shapes are still apart, so no overlap is recorded,
            // though the touch is dropped all the same.
            if (penetration >= 0f)
            {
                hits.Add((shapeA.ShapeId, shapeB.ShapeId));
            }

            return false;
        }

        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
