using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// The graphics choices kept in the preference store: anti-aliasing under <see cref="AntiAliasingKey"/> (a name from
/// <see cref="Names"/>), the shadow map's size in pixels under <see cref="ShadowSizeKey"/> and the render scale (the 3D
/// picture's size in percent of the window's) under <see cref="RenderScaleKey"/>. Where the player has chosen none, the
/// shadow map and the render scale follow the renderer: smaller on a software rasterizer, which fills every pixel on
/// the processor. The window reads them when it opens.
/// </summary>
public static class GraphicsSettings
{
    public const string AntiAliasingKey = "display.antialiasing";
    public const string ShadowSizeKey = "display.shadow_size";
    public const string RenderScaleKey = "display.render_scale";

    /// <summary>The shadow map's size when none is set, on a graphics card.</summary>
    public const int DefaultShadowSize = 1024;

    /// <summary>The shadow map's size when none is set, on a software rasterizer (read with one comparison there; the static casters are drawn only now and then, so the size costs little).</summary>
    public const int SoftwareShadowSize = 1024;

    /// <summary>The render scales (percent of the window's size) the settings offer.</summary>
    public static readonly int[] RenderScales = [50, 67, 75, 100];

    /// <summary>The render scale when none is set, on a graphics card.</summary>
    public const int DefaultRenderScale = 100;

    /// <summary>The render scale when none is set, on a software rasterizer.</summary>
    public const int SoftwareRenderScale = 50;

    /// <summary>The sizes a shadow map may have (0 draws no shadow map).</summary>
    public static readonly int[] ShadowSizes = [0, 512, 1024, 2048];

    /// <summary>The anti-aliasing names, in the order of <see cref="AntiAliasing"/>.</summary>
    public static readonly string[] Names = ["auto", "off", "fxaa", "msaa2", "msaa4"];

    /// <summary>The anti-aliasing a name stands for; an unknown name gives <see cref="AntiAliasing.Auto"/>.</summary>
    public static AntiAliasing Parse(string? name)
    {
        var i = Array.IndexOf(Names, name);
        return i < 0 ? AntiAliasing.Auto : (AntiAliasing)i;
    }

    public static string NameOf(AntiAliasing mode) => Names[(int)mode];

    /// <summary>The stored anti-aliasing.</summary>
    public static AntiAliasing ReadAntiAliasing(PreferenceStore store) => Parse(store.GetString(AntiAliasingKey, NameOf(AntiAliasing.Auto)));

    /// <summary>The stored shadow map size, brought to the nearest allowed size; when none is stored, the renderer's default.</summary>
    public static int ReadShadowSize(PreferenceStore store, bool softwareRenderer = false) =>
        NearestShadowSize(store.GetInt(ShadowSizeKey, softwareRenderer ? SoftwareShadowSize : DefaultShadowSize));

    /// <summary>The stored render scale in percent, brought to the nearest offered one; when none is stored, the renderer's default.</summary>
    public static int ReadRenderScale(PreferenceStore store, bool softwareRenderer = false) =>
        NearestRenderScale(store.GetInt(RenderScaleKey, softwareRenderer ? SoftwareRenderScale : DefaultRenderScale));

    /// <summary>The offered render scale closest to <paramref name="percent"/>.</summary>
    public static int NearestRenderScale(int percent) => Nearest(RenderScales, percent);

    /// <summary>The allowed shadow map size closest to <paramref name="size"/>.</summary>
    public static int NearestShadowSize(int size) => Nearest(ShadowSizes, size);

    /// <summary>The value of <paramref name="offered"/> closest to <paramref name="value"/> (the first of two as close).</summary>
    private static int Nearest(int[] offered, int value)
    {
        var best = offered[0];
        foreach (var s in offered)
        {
            if (Math.Abs(s - value) < Math.Abs(best - value))
            {
                best = s;
            }
        }

        return best;
    }

    /// <summary>
    /// What <paramref name="mode"/> means on the renderer named <paramref name="glRenderer"/>: auto picks none on a
    /// software rasterizer (llvmpipe, softpipe, swrast, lavapipe), where even the post filter's one full-screen pass
    /// costs about as much as the level's floor, and 4× multisampling otherwise.
    /// </summary>
    public static AntiAliasing Resolve(AntiAliasing mode, string? glRenderer) =>
        mode != AntiAliasing.Auto ? mode : IsSoftwareRenderer(glRenderer) ? AntiAliasing.Off : AntiAliasing.Msaa4x;

    /// <summary>Whether the GL renderer string names a software rasterizer.</summary>
    public static bool IsSoftwareRenderer(string? glRenderer) =>
        glRenderer is not null && (glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}
