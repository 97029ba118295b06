using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>
/// What a contact callback receives: the other collider, its object and tag, and where they touched.
/// The physics system reuses these objects: read them in the callback, do not keep them.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal) => Set(collider, point, normal);

    internal void Set(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other object's tag.</summary>
    public string OtherTag => Collider.GameObject.Tag;

    /// <summary>A contact point in world space (zero when none is known).</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The contact normal pointing toward the receiver (zero when none is known).</summary>
    public Vector3 Normal { get; private set; }
}
