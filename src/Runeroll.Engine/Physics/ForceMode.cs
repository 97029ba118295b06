namespace Runeroll.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> changes the velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the next fixed step: velocity += force / mass · step. Depends on mass and step length.</summary>
    Force,

    /// <summary>A continuous acceleration over the next fixed step: velocity += acceleration · step. Ignores mass.</summary>
    Acceleration,

    /// <summary>An instant impulse: velocity += impulse / mass.</summary>
    Impulse,

    /// <summary>An instant velocity change: velocity += change. Ignores mass and step length.</summary>
    VelocityChange,
}
