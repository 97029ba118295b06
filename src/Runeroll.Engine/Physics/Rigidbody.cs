using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>
/// A simulated body on an object; the colliders on the object and below it (that have no body of their own) give it
/// its shape. Body and transform stay in step both ways: after every physics step the transform takes the body's
/// pose, and a script that writes the transform (or moves a parent of it) moves the body there before the next step.
/// A dynamic body whose transform is parented to a moving kinematic body is carried with it: each fixed step the
/// parent's change of pose moves the child's body, and the child's velocity (what it reads, what drag slows) is its
/// motion relative to the parent. A body parented to a collider without a body is carried by the transform hierarchy.
/// <para>
/// Drag, applied in every fixed step of length dt: velocity ← velocity · 1 / (1 + <see cref="Drag"/> · dt), and the
/// same for the angular velocity with <see cref="AngularDrag"/>.
/// </para>
/// </summary>
public sealed class Rigidbody : Component, IInterpolatedPose
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Physics state; reset on every enable so that a copied component never shares it.
    internal PhysicsSystem? System;
    internal Jitter2.Dynamics.RigidBody? Handle;
    internal readonly List<Collider> Colliders = new();
    internal int LastVersion;
    internal long LastChainStamp;
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingVelocityChange;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal bool DrivenThisStep;
    internal bool Detaching;
    internal float DampingStep = -1f;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The mass of '{OwnerName}' must be a positive number.");
            }

            mass = value;
            if (System is not null)
            {
                PhysicsSystem.ApplyMass(this);
            }
        }
    }

    /// <summary>Linear drag per second (see the class summary for the formula); 0 or more.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            DampingStep = -1f;
        }
    }

    /// <summary>Angular drag per second (see the class summary for the formula); 0 or more.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            DampingStep = -1f;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Handle is not null)
            {
                Handle.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved only by script (its transform, <see cref="MovePosition"/> or its velocity) and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (System is not null)
            {
                PhysicsSystem.ApplyMotionType(this);
            }
        }
    }

    /// <summary>World-space velocity in units per second. Setting it is a direct velocity change, independent of mass.</summary>
    public Vector3 Velocity
    {
        get => Handle is null ? velocity : Handle.Velocity.ToV();
        set
        {
            velocity = value;
            if (Handle is not null)
            {
                Handle.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle is null ? angularVelocity : Handle.AngularVelocity.ToV();
        set
        {
            angularVelocity = value;
            if (Handle is not null)
            {
                Handle.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>The body's position after the last physics step (the transform's when not simulated yet).</summary>
    public Vector3 Position => Handle is null ? Transform.Position : Handle.Position.ToV();

    /// <summary>The body's rotation after the last physics step.</summary>
    public Quaternion Rotation => Handle is null ? Transform.Rotation : Handle.Orientation.ToQ();

    /// <summary>The body's position before the last physics step; with <see cref="Position"/> it lets a renderer interpolate.</summary>
    public Vector3 PreviousPosition { get; internal set; }

    /// <summary>The body's rotation before the last physics step.</summary>
    public Quaternion PreviousRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>The pose between the last two physics steps: <paramref name="alpha"/> 0 is the previous pose, 1 the current.</summary>
    public (Vector3 Position, Quaternion Rotation) InterpolatedPose(float alpha)
    {
        var a = Math.Clamp(alpha, 0f, 1f);
        return (Vector3.Lerp(PreviousPosition, Position, a), Quaternion.Slerp(PreviousRotation, Rotation, a));
    }

    /// <summary>
    /// A simulated, non-kinematic body is drawn between its last two steps, unless its transform was moved by a script
    /// since the last step (a respawn), in which case it is drawn where it was put.
    /// </summary>
    public bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = default;
        if (IsKinematic || !IsActiveAndEnabled || Vector3.DistanceSquared(Position, Transform.Position) > 1e-8f)
        {
            return false;
        }

        (position, rotation) = InterpolatedPose(alpha);
        return true;
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change (see <see cref="ForceMode"/>); continuous kinds act over the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                PendingVelocityChange += force / mass;
                break;
            case ForceMode.VelocityChange:
                PendingVelocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>For a kinematic body: moves it to <paramref name="position"/> over the next physics step, carrying what rests on it.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!HasMoveTarget)
        {
            MoveTargetRotation = Rotation;
        }

        HasMoveTarget = true;
        MoveTargetPosition = position;
    }

    /// <summary>For a kinematic body: turns it to <paramref name="rotation"/> over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!HasMoveTarget)
        {
            MoveTargetPosition = Position;
        }

        HasMoveTarget = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>The velocity stored while no physics body exists yet (and the one given back to a driven kinematic body).</summary>
    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    private string OwnerName => Owner?.Name ?? "(unattached)";

    protected override void Awake()
    {
        System = null;
        Handle = null;
        Colliders.Clear();
        DampingStep = -1f;
        PendingForce = PendingAcceleration = PendingVelocityChange = Vector3.Zero;
        HasMoveTarget = false;
        PreviousPosition = Transform.Position;
        PreviousRotation = Transform.Rotation;
    }

    protected override void OnEnable() => PhysicsSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }
}
