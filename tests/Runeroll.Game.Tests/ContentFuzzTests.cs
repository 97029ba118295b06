using Runeroll.ContentFuzz;

namespace Runeroll.Game.Tests;

/// <summary>
/// Seeded mutations of the bundled content, one broken file each, through the validator and a headless load of every
/// scene: each ends in a load or a file:line refusal, and what the validator accepts the game loads. A larger run by
/// hand: scripts/fuzz-content.sh COUNT SEED.
/// </summary>
public sealed class ContentFuzzTests
{
    private const int Seed = 20261223;
    private const int Mutations = 400;

    [Fact]
    public void Every_content_mutation_ends_in_a_load_or_a_file_line_refusal()
    {
        var content = ContentCommands.FindContentDirectory(null)!;
        var failures = new List<string>();

        var figures = new FuzzRun(content, Seed).Run(0, Mutations, result => failures.Add(result.ToString()));

        Assert.True(failures.Count == 0, $"{figures}{Environment.NewLine}{string.Join(Environment.NewLine, failures)}");
        Assert.Equal(Mutations, figures.Total);
        Assert.True(figures.Count(FuzzVerdict.Loaded) > 0 && figures.Count(FuzzVerdict.Refused) > 0, figures.ToString());
    }
}
