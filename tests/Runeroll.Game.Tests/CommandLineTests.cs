using Runeroll;

namespace Runeroll.Game.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--scene")]
    [InlineData("--data-dir")]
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
        Assert.Null(CommandLineOptions.TryParse(Array.Empty<string>(), out _)!.Fullscreen);
    }
}
