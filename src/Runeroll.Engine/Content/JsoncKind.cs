namespace Runeroll.Engine.Content;

/// <summary>The kind of a value in a content file.</summary>
public enum JsoncKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}
