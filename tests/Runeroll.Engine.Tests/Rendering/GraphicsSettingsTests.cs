/*
 * Pins down how graphics preferences become usable values: first the choice of anti-aliasing for a
 * given renderer name, then reading settings from a store that is empty, valid or holds bad
 * values.
 */
using Runeroll.Engine.Rendering;
using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Tests.Rendering;

public class GraphicsSettingsTests
{
    /// <summary>
    /// Only Auto looks at the renderer name. An explicit choice is kept even on llvmpipe, and an
    /// unknown (null) name is treated like a card.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.Off)]
    [InlineData(AntiAliasing.Auto, "softpipe", AntiAliasing.Off)]
    [InlineData(AntiAliasing.Fxaa, "llvmpipe", AntiAliasing.Fxaa)]
    [InlineData(AntiAliasing.Auto, "AMD Radeon RX 6600 (radeonsi, navi23)", AntiAliasing.Msaa4x)]
    [InlineData(AntiAliasing.Auto, null, AntiAliasing.Msaa4x)]
    [InlineData(AntiAliasing.Msaa2x, "llvmpipe", AntiAliasing.Msaa2x)]
    [InlineData(AntiAliasing.Off, "Mesa Intel(R) UHD Graphics", AntiAliasing.Off)]
    public void Auto_picks_no_smoothing_on_a_software_rasterizer_and_multisampling_on_a_card(AntiAliasing chosen, string? renderer, AntiAliasing expected) =>
        Assert.Equal(expected, GraphicsSettings.Resolve(chosen, renderer));

    [Fact]
    public void Stored_choices_are_read_with_defaults_and_bad_values_fall_back()
    {
        // A fresh random folder guarantees that the store starts empty and that parallel runs do
        // not share a file.
        var dir = Path.Combine(Path.GetTempPath(), "runeroll-gfx-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName));
            Assert.Equal(AntiAliasing.Auto, GraphicsSettings.ReadAntiAliasing(store));
            Assert.Equal(GraphicsSettings.DefaultShadowSize, GraphicsSettings.ReadShadowSize(store));
            // Unset, the shadow map and the render scale follow the renderer; a set value holds on both.
            Assert.Equal((1024, 100), (GraphicsSettings.ReadShadowSize(store), GraphicsSettings.ReadRenderScale(store)));
            Assert.Equal((GraphicsSettings.SoftwareShadowSize, GraphicsSettings.SoftwareRenderScale),
                (GraphicsSettings.ReadShadowSize(store, softwareRenderer: true), GraphicsSettings.ReadRenderScale(store, softwareRenderer: true)));
            // Stored numbers are not returned as they are: 70 reads back as 67, and 5 is raised to
            // 50.
            store.SetInt(GraphicsSettings.RenderScaleKey, 70);
            Assert.Equal((67, 67), (GraphicsSettings.ReadRenderScale(store), GraphicsSettings.ReadRenderScale(store, softwareRenderer: true)));
            store.SetInt(GraphicsSettings.RenderScaleKey, 5);
            Assert.Equal(50, GraphicsSettings.ReadRenderScale(store));

            store.SetString(GraphicsSettings.AntiAliasingKey, "msaa4");
            // 2000 reads as 2048. Further down, the negative size becomes 0 and the unknown name
            // becomes Auto, with no exception in either case.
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
            // An early failure may come before the folder exists, and deleting a missing folder
            // would throw and mask the real error.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
