/*
 * Checks that display choices reach the preference store and that overrides for one run stay out
 * of it. Each test takes its DisplaySettings from a headless host's world, sets or overrides a
 * choice, then compares what the property reads with what the store holds under the matching key.
 * Remember opens two hosts in turn on one directory, so the second one starts from what the first
 * left there.
 */
using Runeroll.Engine.Display;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Rendering;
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
            // The test never creates the directory itself, and Directory.Delete throws on a
            // missing one, so this relies on the hosts having made it.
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
            // Booleans are stored as integers and the cap as it stands, so (true, false, 144) is
            // held as (1, 0, 144).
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
        // An ordinary set ends the override: the value reads false although true was forced above.
        display.Fullscreen = false;
        Assert.False(display.Fullscreen);

        // Written straight to the store, past the property, so the check has to happen on reading.
        // 77 gives the default, while 0 below is a valid cap and is kept.
        host.World.Preferences.SetInt(DisplaySettings.FrameCapKey, 77);
        Assert.Equal(DisplaySettings.DefaultFrameCap, display.FrameCap);
        display.FrameCap = 0;
        Assert.Equal(0, display.FrameCap);
    }

    [Fact]
    public void The_measuring_overrides_hold_for_the_run_unwritten_until_the_player_sets_the_choice()
    {
        using var host = new HeadlessHost();
        var display = DisplaySettings.Of(host.World);
        var prefs = host.World.Preferences;
        Assert.Equal((AntiAliasing.Auto, GraphicsSettings.DefaultShadowSize), (display.AntiAliasing, display.ShadowSize));
        display.SoftwareRenderer = true;
        // With nothing stored, the software renderer brings its own defaults for shadow size and
        // render scale.
        Assert.Equal((GraphicsSettings.SoftwareShadowSize, GraphicsSettings.SoftwareRenderScale), (display.ShadowSize, display.RenderScale));
        display.SoftwareRenderer = false;

        display.OverrideVSync(false);
        display.OverrideFrameCap(0);
        display.OverrideAntiAliasing(AntiAliasing.Off);
        display.OverrideShadowSize(600);
        // The size 600 is not kept as given but reads as 512; the other overrides read back
        // unchanged.
        Assert.Equal((false, 0, AntiAliasing.Off, 512), (display.VSync, display.FrameCap, display.AntiAliasing, display.ShadowSize));
        Assert.False(prefs.HasKey(DisplaySettings.VSyncKey) || prefs.HasKey(DisplaySettings.FrameCapKey)
            || prefs.HasKey(GraphicsSettings.AntiAliasingKey) || prefs.HasKey(GraphicsSettings.ShadowSizeKey));

        display.OverrideRenderScale(40);
        display.SoftwareRenderer = true;
        // An override outranks the software renderer's own default scale.
        Assert.Equal(40, display.RenderScale);
        Assert.False(prefs.HasKey(GraphicsSettings.RenderScaleKey));
        display.RenderScale = 75;
        Assert.Equal((75, 75), (display.RenderScale, prefs.GetInt(GraphicsSettings.RenderScaleKey)));

        display.AntiAliasing = AntiAliasing.Msaa2x;
        display.ShadowSize = 2048;
        display.VSync = true;
        // The frame cap was not set, so its override of 0 still holds: setting one choice leaves
        // the other overrides alone.
        Assert.Equal((true, 0, AntiAliasing.Msaa2x, 2048), (display.VSync, display.FrameCap, display.AntiAliasing, display.ShadowSize));
        Assert.Equal(("msaa2", 2048), (prefs.GetString(GraphicsSettings.AntiAliasingKey), prefs.GetInt(GraphicsSettings.ShadowSizeKey)));
    }
}
