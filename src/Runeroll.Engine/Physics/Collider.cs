namespace Runeroll.Engine.Physics;

/// <summary>Base of every collider shape. A trigger collider reports entries and exits and never pushes anything.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume rather than a solid.</summary>
    public bool IsTrigger { get; set; }
}
