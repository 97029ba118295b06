namespace Runeroll.Engine;

/// <summary>
/// Marks a content-settable field whose component cannot work without it: a scene that leaves it unset, sets it to
/// null or gives it an empty list is refused, and --validate names the file and line with <see cref="Message"/>.
/// Prefabs may leave it for the scene to set on each instance.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MustBeSetAttribute(string message) : Attribute
{
    /// <summary>What is wrong, in the level author's terms.</summary>
    public string Message { get; } = message;
}
