using Jitter2.Collision.Shapes;
using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>The box's full extents in local units (before the transform's scale).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            SettingsChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        var box = new BoxShape(MathF.Max(s.X, PhysicsSystem.MinimumExtent), MathF.Max(s.Y, PhysicsSystem.MinimumExtent), MathF.Max(s.Z, PhysicsSystem.MinimumExtent));
        into.Add(Place(box, Center * scale, offset, rotation, Quaternion.Identity));
    }
}
