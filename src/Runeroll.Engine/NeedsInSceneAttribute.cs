namespace Runeroll.Engine;

/// <summary>
/// Marks a component that relies on another component elsewhere in its scene: a scene with this component but without
/// a <see cref="Component"/> of type <see cref="Needed"/> (whose field <see cref="Field"/> is set, when one is named)
/// is refused, and --validate names the file and line of every such component with <see cref="Message"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class NeedsInSceneAttribute(Type needed, string? field, string message) : Attribute
{
    public Type Needed { get; } = needed;

    public string? Field { get; } = field;

    public string Message { get; } = message;
}
