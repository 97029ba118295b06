/*
 * Checks the command line from parsing to exit code. Some tests call the parser alone and read the
 * options; others run the whole application or the validate command and look at its exit code and
 * output. Console.Error belongs to the whole process, so a test that redirects it puts it back in
 * a finally block, and temporary folders are removed the same way.
 */
using Runeroll;

namespace Runeroll.Game.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The rows cover unknown options, missing or empty values, numbers out of range, signs and
    /// stray spaces, repeated options and pairs that exclude each other. The last row refuses
    /// --fast on its own, while the scene test below uses it along with --headless and --frames.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--scene")]
    [InlineData("--fps-cap", "-1")]
    [InlineData("--aa", "8x")]
    [InlineData("--aa")]
    [InlineData("--render-scale", "20")]
    [InlineData("--render-scale", "101")]
    [InlineData("--data-dir")]
    [InlineData("--content", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--content", " content")]
    [InlineData("--screenshot", "shot.png ")]
    [InlineData("--frames", " 5")]
    [InlineData("--scene", "+1")]
    [InlineData("--scene", "1", "--scene", "2")]
    [InlineData("--headless", "--headless")]
    [InlineData("--validate", "--headless")]
    [InlineData("--validate", "--frames", "3")]
    [InlineData("--validate", "--scene", "2")]
    [InlineData("--validate", "--watch")]
    [InlineData("--help", "--version")]
    [InlineData("--fast")]
    public void Bad_options_print_what_is_accepted_and_exit_with_code_2(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(GameApp.ExitUsage, GameApp.Run(args));
        }
        finally
        {
            Console.SetError(old);
        }

        // The message must name the first argument, so each row has to begin with an option it
        // complains about.
        Assert.Contains(args[0], err.ToString());
        Assert.Contains("--data-dir DIR", err.ToString());
    }

    [Fact]
    public void Options_with_values_are_read()
    {
        var o = CommandLineOptions.TryParse(new[] { "--data-dir", "/tmp/d", "--scene", "3", "--frames", "10", "--debug", "--headless" }, out var error);
        Assert.Null(error);
        Assert.Equal("/tmp/d", o!.DataDir);
        Assert.Equal(3, o.Scene);
        Assert.Equal(10, o.Frames);
        Assert.True(o.Debug && o.Headless);
    }

    [Theory]
    [InlineData("--fullscreen", true)]
    [InlineData("--windowed", false)]
    public void Fullscreen_or_windowed_is_chosen_for_one_run(string option, bool fullscreen)
    {
        Assert.Equal(fullscreen, CommandLineOptions.TryParse(new[] { option }, out _)!.Fullscreen);
        // Null means that neither option was given, which differs from false, the choice of a
        // window.
        Assert.Null(CommandLineOptions.TryParse(Array.Empty<string>(), out _)!.Fullscreen);
    }

    [Fact]
    public void Measuring_options_override_the_display_settings_for_one_run()
    {
        var o = CommandLineOptions.TryParse(["--fps-cap", "0", "--no-vsync", "--stats", "--aa", "msaa2", "--shadow-size", "512", "--render-scale", "50"], out var error)!;
        Assert.Null(error);
        // Zero is a valid cap, though -1 is refused above; an option not given is null, so the two
        // stay apart.
        Assert.Equal(0, o.FpsCap);
        Assert.True(o.NoVSync && o.Stats);
        Assert.Equal("msaa2", o.AntiAliasing);
        Assert.Equal(512, o.ShadowSize);
        Assert.Equal(50, o.RenderScale);

        var plain = CommandLineOptions.TryParse([], out _)!;
        Assert.Null(plain.FpsCap);
        Assert.Null(plain.AntiAliasing);
        Assert.Null(plain.RenderScale);
        Assert.False(plain.NoVSync || plain.Stats);
    }

    [Fact]
    public void A_scene_past_the_build_list_is_a_usage_error()
    {
        // A fresh name for each run keeps parallel or repeated runs from sharing a data folder.
        var data = Path.Combine(Path.GetTempPath(), "runeroll-cli-" + Guid.NewGuid().ToString("N"));
        var old = Console.Error;
        Console.SetError(new StringWriter());
        try
        {
            Assert.Equal(GameApp.ExitUsage, GameApp.Run(["--headless", "--fast", "--frames", "1", "--scene", "99", "--data-dir", data]));
        }
        finally
        {
            Console.SetError(old);
            // Delete throws if the folder is missing, so the test also relies on the run having
            // created it before refusing the scene.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Validate_prints_a_water_volume_over_a_walkable_top_as_a_warning_with_file_and_line()
    {
        var dir = Path.Combine(Path.GetTempPath(), "runeroll-water-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "build.jsonc"), """{ "scenes": ["scenes/Pool.scene.jsonc"] }""");
            // The raft's top is at -0.2 + 0.2 = 0. The water reaches from -1.3 to -0.6 + 0.7 = 0.1
            // and is wider than the raft, so it covers the walkable top by 0.1.
            File.WriteAllText(Path.Combine(dir, "scenes", "Pool.scene.jsonc"), """
                { "objects": [
                  { "id": "raft", "tag": "Platform", "layer": "Ground", "components": [ { "type": "BoxCollider", "Size": [2, 0.4, 4], "Center": [0, -0.2, 0] } ] },
                  { "id": "pool", "tag": "Water", "layer": "Water",
                    "components": [ { "type": "BoxCollider", "IsTrigger": true, "Size": [16, 1.4, 4], "Center": [0, -0.6, 0] } ] },
                ] }
                """);
            var output = new StringWriter();
            var options = CommandLineOptions.TryParse(["--validate", "--content", dir], out _)!;

            Assert.Equal(GameApp.ExitOk, ContentCommands.Validate(options, output)); // a warning, not an error
            var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            // One line for the warning and one for the summary.
            Assert.Equal(2, lines.Length);
            Assert.StartsWith($"{dir}/scenes/Pool.scene.jsonc:4: warning: object 'pool': ", lines[0], StringComparison.Ordinal);
            Assert.Contains("walkable surface 'raft'", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("no errors, 1 warning", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
