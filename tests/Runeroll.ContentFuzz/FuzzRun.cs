using System.Text;

namespace Runeroll.ContentFuzz;

/// <summary>Runs a range of mutations through one <see cref="FuzzHarness"/> and counts the verdicts; a hang ends the run (its thread cannot be stopped).</summary>
public sealed class FuzzRun
{
    private readonly string content;
    private readonly int seed;

    public FuzzRun(string content, int seed)
    {
        this.content = content;
        this.seed = seed;
    }

    /// <summary>Where a line every 500 mutations goes; none for no progress lines.</summary>
    public TextWriter? Progress { get; init; }

    /// <summary>Sees every result that passed too (with --all).</summary>
    public Action<FuzzResult>? Every { get; init; }

    public FuzzFigures Run(int from, int count, Action<FuzzResult> failed)
    {
        var figures = new FuzzFigures();
        using var harness = new FuzzHarness(content, seed);
        for (var i = from; i < from + count; i++)
        {
            var result = harness.Run(i);
            figures.Add(result);
            if (result.Passed)
            {
                Every?.Invoke(result);
            }
            else
            {
                failed(result);
                if (result.Verdict == FuzzVerdict.Hang)
                {
                    break;
                }
            }

            if (Progress is not null && (i - from + 1) % 500 == 0)
            {
                Progress.WriteLine($"{i - from + 1} mutations, {figures.Failed} failed");
            }
        }

        return figures;
    }
}
