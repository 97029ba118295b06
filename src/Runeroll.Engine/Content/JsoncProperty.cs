namespace Runeroll.Engine.Content;

/// <summary>A key of a JSON object with its line and value.</summary>
public readonly record struct JsoncProperty(string Name, int Line, JsoncNode Value);
