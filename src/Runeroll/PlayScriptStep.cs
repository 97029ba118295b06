namespace Runeroll;

/// <summary>One step of a play script: at frame <see cref="Frame"/>, the action <see cref="Action"/> with its words.</summary>
public sealed record PlayScriptStep(int Frame, string Action, string[] Args, int Line);
