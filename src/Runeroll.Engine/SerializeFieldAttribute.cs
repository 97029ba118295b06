namespace Runeroll.Engine;

/// <summary>
/// Marks a non-public field as set by content: the scene and asset loaders may write it, and instancing copies it like
/// any other field. Public fields and public settable properties are content-settable without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute
{
}
