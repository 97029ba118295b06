namespace Runeroll.Engine.Content;

/// <summary>
/// One row of <see cref="ValueCompiler"/>'s table of field kinds: the field types it takes, what a value must look like
/// (none: "a" and the type's name) and how a value is checked and planned.
/// </summary>
internal sealed record ValueKind(
    Func<Type, bool> Matches,
    Func<Type, string>? Expected,
    Func<ValueCompiler, JsoncNode, Type, string?, string, ValuePlan?> Compile);
