using Jitter2.Collision.Shapes;
using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>A capsule along one local axis; <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            SettingsChanged();
        }
    }

    /// <summary>Full length from cap to cap; never less than twice the radius.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            SettingsChanged();
        }
    }

    /// <summary>The axis of the capsule: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            direction = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            SettingsChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        var (axisScale, sideScale, shapeRotation) = direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            2 => (a.Z, MathF.Max(a.X, a.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (a.Y, MathF.Max(a.X, a.Z), Quaternion.Identity),
        };
        var r = MathF.Max(MathF.Abs(radius) * sideScale, PhysicsSystem.MinimumExtent);
        var length = MathF.Max(MathF.Abs(height) * axisScale - 2f * r, 0f);
        into.Add(Place(new CapsuleShape(r, length), Center * scale, offset, rotation, shapeRotation));
    }
}
