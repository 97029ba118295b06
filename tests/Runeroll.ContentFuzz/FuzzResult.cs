namespace Runeroll.ContentFuzz;

/// <summary>The verdict on one mutation, what the game logged from components that failed (handled, so no crash), and why when it failed.</summary>
public sealed record FuzzResult(Mutation Mutation, FuzzVerdict Verdict, string? Detail, int HookFailures)
{
    public bool Passed => Verdict is FuzzVerdict.Loaded or FuzzVerdict.Refused;

    public override string ToString() =>
        $"mutation {Mutation.Index}: {Verdict}: {Mutation.File} ({Mutation.Kind}: {Mutation.Description}){(Detail is null ? "" : Environment.NewLine + "    " + Detail)}";
}
