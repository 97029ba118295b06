/*
 * Gives the physics body a sphere sized to the transform's scale, and calls SettingsChanged when
 * the radius is set.
 */
using Jitter2.Collision.Shapes;
using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            SettingsChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        // Signs are ignored, and MinimumExtent is the floor for a zero size: radius 0.5 at scale
        // (1, -3, 2) gives 1.5.
        var r = MathF.Max(MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), PhysicsSystem.MinimumExtent);
        into.Add(Place(new SphereShape(r), Center * scale, offset, rotation, Quaternion.Identity));
    }
}
