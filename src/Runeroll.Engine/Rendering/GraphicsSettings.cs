using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// The graphics choices kept in the preference store: anti-aliasing under <see cref="AntiAliasingKey"/> (a name from
/// <see cref="Names"/>) and the shadow map's size in pixels under <see cref="ShadowSizeKey"/>. The window reads them
/// when it opens.
/// </summary>
public static class GraphicsSettings
{
    public const string AntiAliasingKey = "display.antialiasing";
    public const string ShadowSizeKey = "display.shadow_size";

    /// <summary>The shadow map's size when none is set.</summary>
    public const int DefaultShadowSize = 1024;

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

    /// <summary>The stored shadow map size, brought to the nearest allowed size.</summary>
    public static int ReadShadowSize(PreferenceStore store) => NearestShadowSize(store.GetInt(ShadowSizeKey, DefaultShadowSize));

    /// <summary>The allowed shadow map size closest to <paramref name="size"/>.</summary>
    public static int NearestShadowSize(int size)
    {
        var best = ShadowSizes[0];
        foreach (var s in ShadowSizes)
        {
            if (Math.Abs(s - size) < Math.Abs(best - size))
            {
                best = s;
            }
        }

        return best;
    }

    /// <summary>
    /// What <paramref name="mode"/> means on the renderer named <paramref name="glRenderer"/>: auto picks the post filter
    /// on a software rasterizer (llvmpipe, softpipe, swrast, lavapipe) and 4× multisampling otherwise.
    /// </summary>
    public static AntiAliasing Resolve(AntiAliasing mode, string? glRenderer) =>
        mode != AntiAliasing.Auto ? mode : IsSoftwareRenderer(glRenderer) ? AntiAliasing.Fxaa : AntiAliasing.Msaa4x;

    /// <summary>Whether the GL renderer string names a software rasterizer.</summary>
    public static bool IsSoftwareRenderer(string? glRenderer) =>
        glRenderer is not null && (glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}
