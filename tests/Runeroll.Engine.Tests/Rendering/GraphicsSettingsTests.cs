using Runeroll.Engine.Rendering;
using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Tests.Rendering;

public class GraphicsSettingsTests
{
    [Theory]
    [InlineData(AntiAliasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.Fxaa)]
    [InlineData(AntiAliasing.Auto, "softpipe", AntiAliasing.Fxaa)]
    [InlineData(AntiAliasing.Auto, "AMD Radeon RX 6600 (radeonsi, navi23)", AntiAliasing.Msaa4x)]
    [InlineData(AntiAliasing.Auto, null, AntiAliasing.Msaa4x)]
    [InlineData(AntiAliasing.Msaa2x, "llvmpipe", AntiAliasing.Msaa2x)]
    [InlineData(AntiAliasing.Off, "Mesa Intel(R) UHD Graphics", AntiAliasing.Off)]
    public void Auto_picks_the_post_filter_on_a_software_rasterizer_and_multisampling_on_a_card(AntiAliasing chosen, string? renderer, AntiAliasing expected) =>
        Assert.Equal(expected, GraphicsSettings.Resolve(chosen, renderer));

    [Fact]
    public void Stored_choices_are_read_with_defaults_and_bad_values_fall_back()
    {
        var dir = Path.Combine(Path.GetTempPath(), "runeroll-gfx-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName));
            Assert.Equal(AntiAliasing.Auto, GraphicsSettings.ReadAntiAliasing(store));
            Assert.Equal(GraphicsSettings.DefaultShadowSize, GraphicsSettings.ReadShadowSize(store));

            store.SetString(GraphicsSettings.AntiAliasingKey, "msaa4");
            store.SetInt(GraphicsSettings.ShadowSizeKey, 2000);
            Assert.Equal(AntiAliasing.Msaa4x, GraphicsSettings.ReadAntiAliasing(store));
            Assert.Equal(2048, GraphicsSettings.ReadShadowSize(store));

            store.SetString(GraphicsSettings.AntiAliasingKey, "supersample");
            store.SetInt(GraphicsSettings.ShadowSizeKey, -5);
            Assert.Equal(AntiAliasing.Auto, GraphicsSettings.ReadAntiAliasing(store));
            Assert.Equal(0, GraphicsSettings.ReadShadowSize(store));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
