using Runeroll.Engine.Display;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Tests;

public class DisplaySettingsTests
{
    [Fact]
    public void Choices_live_in_the_preference_store_under_the_engines_keys_and_survive_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "runeroll-display-" + Guid.NewGuid().ToString("N"));
        try
        {
            Remember(dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Remember(string dir)
    {
        using (var host = new HeadlessHost(dir))
        {
            var display = DisplaySettings.Of(host.World);
            Assert.Equal((false, true, 60), (display.Fullscreen, display.VSync, display.FrameCap));
            display.Fullscreen = true;
            display.VSync = false;
            display.FrameCap = 144;
            Assert.Equal((1, 0, 144), (host.World.Preferences.GetInt(DisplaySettings.FullscreenKey), host.World.Preferences.GetInt(DisplaySettings.VSyncKey), host.World.Preferences.GetInt(DisplaySettings.FrameCapKey)));
        }

        using (var host = new HeadlessHost(dir))
        {
            var display = DisplaySettings.Of(host.World);
            Assert.Equal((true, false, 144), (display.Fullscreen, display.VSync, display.FrameCap));
        }
    }

    [Fact]
    public void A_one_run_override_is_not_written_and_an_unknown_cap_reads_as_the_default()
    {
        using var host = new HeadlessHost();
        var display = DisplaySettings.Of(host.World);
        display.OverrideFullscreen(true);
        Assert.True(display.Fullscreen);
        Assert.False(host.World.Preferences.HasKey(DisplaySettings.FullscreenKey));
        display.Fullscreen = false;
        Assert.False(display.Fullscreen);

        host.World.Preferences.SetInt(DisplaySettings.FrameCapKey, 77);
        Assert.Equal(DisplaySettings.DefaultFrameCap, display.FrameCap);
        display.FrameCap = 0;
        Assert.Equal(0, display.FrameCap);
    }
}
