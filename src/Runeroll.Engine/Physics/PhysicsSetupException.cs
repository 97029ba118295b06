namespace Runeroll.Engine.Physics;

/// <summary>A collider or body whose settings cannot be built (for example a mesh with a bad index).</summary>
public sealed class PhysicsSetupException : Exception
{
    public PhysicsSetupException(string message)
        : base(message)
    {
    }
}
