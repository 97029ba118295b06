/*
 * Runs the validate command in-process on a private copy of the bundled content after planting a
 * fault, and checks its exit code and printed report. The constructor copies the content, Edit
 * changes one passage in the copy, and Validate returns the code together with the text. The
 * unchanged bundled content is validated as well, which shows that the errors come from the edits.
 * Edits within one test add up, since they work on the same copy.
 */
namespace Runeroll.Game.Tests;

/// <summary>
/// --validate's level checks on copies of the bundled content with one fault each: a piece walled off or out of the
/// map, an objective that asks for more gems than the level holds, or no lost heart past spikes that nothing lowers.
/// </summary>
public sealed class LevelReachabilityTests : IDisposable
{
    /// <summary>
    /// The bundled folder, which is read and validated but not written to; edits go to dir.
    /// </summary>
    private readonly string content;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "runeroll-levels-" + Guid.NewGuid().ToString("N"));

    public LevelReachabilityTests()
    {
        content = ContentCommands.FindContentDirectory(null) ?? throw new InvalidOperationException("no content directory above the test binaries");
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// xUnit calls this after each test, so a copy lives for a single test or a single row of the
    /// theory.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_bundled_levels_pass_the_checks()
    {
        // The report doubles as the assertion's message, so a failure shows which level broke
        // which check.
        var (code, output) = Validate(content);
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// A row gives the file to edit, the text to find and its replacement, then the file that must
    /// be blamed and part of the message. The two files can differ: a lift that rises 0.5 instead
    /// of 1 is edited in its prefab but reported at the level that needs it. For the objectives,
    /// asking for 5 gems fails because the level holds 4, and "less than 0" lost hearts fails
    /// because a count cannot go below 0.
    /// </summary>
    [Theory]
    [InlineData("scenes/Level02.scene.jsonc", "\"#..S....g#\",", "\"#..S...#g#\",",
        "scenes/Level02.scene.jsonc:", "the gem at (16, 2) cannot be reached from the ball's start")]
    [InlineData("scenes/Level03.scene.jsonc", "\"position\": [4, 0, 16], \"overrides\": { \"relic\"", "\"position\": [40, 0, 16], \"overrides\": { \"relic\"",
        "scenes/Level03.scene.jsonc:", "the relic at (40, 16) cannot be reached")]
    [InlineData("scenes/Level05.scene.jsonc", "\"Offset\": [0, 0, 4], \"LegDuration\": 3, \"PauseAtEnds\": 1.5", "\"Offset\": [0, 0, 0], \"LegDuration\": 3, \"PauseAtEnds\": 1.5",
        "scenes/Level05.scene.jsonc:", "the relic at (16, 22) cannot be reached")]
    [InlineData("prefabs/level/Lift.prefab.jsonc", "\"Offset\": [0, 1, 0]", "\"Offset\": [0, 0.5, 0]",
        "scenes/Level06.scene.jsonc:", "the rune at (4, 18) cannot be reached")]
    [InlineData("assets/levels/SO_Level_02.asset.jsonc", "\"RequiredAmount\": 4 },", "\"RequiredAmount\": 5 },",
        "scenes/Level02.scene.jsonc:", "objective 1 ('Collect at least 4 gems') asks for more than the level holds: 4 of its card in the scene")]
    [InlineData("assets/levels/SO_Level_04.asset.jsonc", "\"LessThanOrEqualTo\", \"RequiredAmount\": 1", "\"LessThan\", \"RequiredAmount\": 0",
        "scenes/Level04.scene.jsonc:", "objective 3 ('Lose at most one heart') can never be met")]
    public void A_fault_is_reported_at_the_level_file(string file, string find, string replace, string at, string message)
    {
        Edit(file, find, replace);
        var (code, output) = Validate(dir);
        Assert.Equal(1, code);
        // Path and message must stand on the same line of output, so an unrelated error in the
        // right file is not enough.
        Assert.Contains(output.Split('\n'), l => l.Contains(at, StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void No_lost_heart_past_spikes_that_nothing_lowers_is_reported_and_a_switch_that_lowers_them_is_enough()
    {
        // Tightens the objective from at most one lost heart to none. This alone must still pass,
        // because a switch in the level lowers the spikes.
        Edit("assets/levels/SO_Level_04.asset.jsonc", "\"LessThanOrEqualTo\", \"RequiredAmount\": 1", "\"LessThanOrEqualTo\", \"RequiredAmount\": 0");
        var (code, output) = Validate(dir);
        Assert.True(code == 0, output);

        // The blue switch now raises the first gate instead of lowering it: nothing lowers it any more.
        Edit("scenes/Level04.scene.jsonc", "{ \"target\": \"gate-a\", \"component\": \"TrapHandler\", \"method\": \"DisableCollider\" },", "{ \"target\": \"gate-a\", \"component\": \"TrapHandler\", \"method\": \"EnableCollider\" },");
        (code, output) = Validate(dir);
        Assert.Equal(1, code);
        Assert.Contains("asks for no lost heart, but spikes that nothing lowers stand in the way", output);
    }

    /// <summary>
    /// Replaces every occurrence in the file, so the search text must be long enough to hit just
    /// the intended place. The assertion catches text that is no longer there, which would
    /// otherwise leave the content unharmed and the test misleading.
    /// </summary>
    private void Edit(string file, string find, string replace)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
    }

    /// <summary>
    /// Goes through the same option parsing as the command line. Options that do not parse throw
    /// with the parser's message, so a mistake in the arguments is not taken for a validation
    /// result.
    /// </summary>
    private static (int Code, string Output) Validate(string directory)
    {
        var options = CommandLineOptions.TryParse(["--validate", "--content", directory], out var error) ?? throw new InvalidOperationException(error);
        var output = new StringWriter();
        var code = ContentCommands.Validate(options, output);
        return (code, output.ToString());
    }
}
