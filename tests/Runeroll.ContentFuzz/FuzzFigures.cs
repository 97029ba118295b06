/*
 * Tallies fuzz results as they come in and prints them as a small table. Add is the one place
 * where the counts change, and it updates the total, the verdict, the mutation kind and the two
 * failure counters together. ToString reads those counts and can be called at any point of a run.
 */
using System.Text;

namespace Runeroll.ContentFuzz;

/// <summary>The counts of a fuzzing run: by verdict and by kind of mutation.</summary>
public sealed class FuzzFigures
{
    private readonly Dictionary<FuzzVerdict, int> verdicts = new();
    private readonly Dictionary<MutationKind, (int Loaded, int Refused, int Failed)> kinds = new();

    public int Total { get; private set; }

    public int Failed { get; private set; }

    /// <summary>Mutations whose load logged a component that failed (caught by the engine and logged, as in the app).</summary>
    public int WithHookFailures { get; private set; }

    /// <summary>
    /// A verdict that has not occurred yet counts as 0, which Add relies on for its first
    /// increment.
    /// </summary>
    public int Count(FuzzVerdict verdict) => verdicts.GetValueOrDefault(verdict);

    public void Add(FuzzResult result)
    {
        Total++;
        verdicts[result.Verdict] = Count(result.Verdict) + 1;
        var (loaded, refused, failed) = kinds.GetValueOrDefault(result.Mutation.Kind);
        // The last arm takes every verdict other than Loaded and Refused, in step with
        // FuzzResult.Passed; a new passing verdict would need an arm here.
        kinds[result.Mutation.Kind] = result.Verdict switch
        {
            FuzzVerdict.Loaded => (loaded + 1, refused, failed),
            FuzzVerdict.Refused => (loaded, refused + 1, failed),
            _ => (loaded, refused, failed + 1),
        };
        if (!result.Passed)
        {
            Failed++;
        }

        // Counts the mutation once, however many failures it logged, and whether or not it passed.
        if (result.HookFailures > 0)
        {
            WithHookFailures++;
        }
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendLine($"{Total} mutations: {Count(FuzzVerdict.Loaded)} loaded, {Count(FuzzVerdict.Refused)} refused with file:line, "
            + $"{Count(FuzzVerdict.Crash)} crashes, {Count(FuzzVerdict.Hang)} hangs, {Count(FuzzVerdict.AcceptedThenRefused)} accepted then refused, "
            + $"{Count(FuzzVerdict.BadErrorLine)} bad error lines; {WithHookFailures} loads logged a failing component");
        // Only kinds that occurred get a row, in the order of the enum's values.
        foreach (var (kind, (loaded, refused, failed)) in kinds.OrderBy(k => k.Key))
        {
            text.AppendLine($"  {kind,-18} {loaded,6} loaded {refused,6} refused {failed,4} failed");
        }

        return text.ToString().TrimEnd();
    }
}
