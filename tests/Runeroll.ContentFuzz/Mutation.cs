namespace Runeroll.ContentFuzz;

/// <summary>One mutation: which file it changed (relative to the content directory), how, and the bytes it wrote.</summary>
public sealed record Mutation(int Index, MutationKind Kind, string File, string Description, byte[] Bytes);
