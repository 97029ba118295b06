namespace Runeroll.Engine.Content;

/// <summary>A member to set and its value; <see cref="Base"/> shifts the value's object references (see <see cref="ValuePlan"/>).</summary>
internal readonly record struct FieldSetter(ContentMember Member, ValuePlan Value, int Base, string File, int Line);
