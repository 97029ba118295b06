using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider takes part in physics while it is enabled on an active object: it joins the
/// nearest <see cref="Rigidbody"/> on its object or above it, or else stands as static geometry that follows its transform.
/// A trigger collider reports entries and exits and never pushes anything. Its layer is its object's layer.
/// Shape sizes are taken (with the transform's scale) when the collider is enabled or a setting changes.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    // Physics state; reset on every enable so that a copied component never shares it.
    internal PhysicsSystem? System;
    internal int Id;
    internal Rigidbody? Body;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int LastVersion;
    internal long LastChainStamp;

    /// <summary>A trigger volume rather than a solid.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            SettingsChanged();
        }
    }

    /// <summary>The body this collider is part of; none for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>The layer used by ray casts: the object's layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsRegistered => System is not null;

    /// <summary>Whether this kind of collider may be part of a moving body.</summary>
    internal virtual bool CanBeDynamic => true;

    /// <summary>Builds the shapes in the body's local space: <paramref name="offset"/> and <paramref name="rotation"/> place this collider's transform in it; <paramref name="scale"/> is its world scale.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    /// <summary>Wraps <paramref name="shape"/> so that its local origin sits at <paramref name="localCenter"/> (collider space) placed by offset and rotation.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, Vector3 offset, Quaternion rotation, Quaternion shapeRotation)
    {
        var translation = offset + Vector3.Transform(localCenter, rotation);
        var rot = rotation * shapeRotation;
        var identityRotation = MathF.Abs(rot.W) > 0.999999f;
        if (identityRotation && translation.LengthSquared() < 1e-12f)
        {
            return shape;
        }

        var matrix = identityRotation ? JMatrix.Identity : rot.ToMatrix();
        return new TransformedShape(shape, translation.ToJ(), matrix);
    }

    /// <summary>Re-registers so that a changed size or centre takes effect.</summary>
    protected void SettingsChanged()
    {
        if (System is { } s)
        {
            s.Unregister(this);
            s.Register(this);
        }
    }

    protected sealed override void Awake()
    {
        System = null;
        Body = null;
        StaticBody = null;
        Shapes.Clear();
        Id = 0;
    }

    protected sealed override void OnEnable() => PhysicsSystem.Of(GameObject.World).Register(this);

    protected sealed override void OnDisable() => System?.Unregister(this);
}
