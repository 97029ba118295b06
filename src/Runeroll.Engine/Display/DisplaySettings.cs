using Runeroll.Engine.Rendering;

namespace Runeroll.Engine.Display;

/// <summary>
/// The player's display choices: fullscreen, vsync, the frame cap, anti-aliasing, the shadow map's size and the render
/// scale, kept in the preference store under <see cref="FullscreenKey"/>, <see cref="VSyncKey"/>, <see cref="FrameCapKey"/>,
/// <see cref="GraphicsSettings.AntiAliasingKey"/>, <see cref="GraphicsSettings.ShadowSizeKey"/> and
/// <see cref="GraphicsSettings.RenderScaleKey"/>. The window applies
/// them each frame; the settings screen and the window's fullscreen key change them. A value given for one run (the
/// Override calls, from the command line) is applied but not written, until the player sets that choice. The window's
/// own place and size, kept under <see cref="WindowXKey"/>, <see cref="WindowYKey"/>, <see cref="WindowWidthKey"/> and
/// <see cref="WindowHeightKey"/>, are read before the window opens (<see cref="ReadWindow"/>) and written by the window
/// when the player moves or resizes it.
/// </summary>
public sealed class DisplaySettings : EngineSystem
{
    public const string FullscreenKey = "display.fullscreen";
    public const string VSyncKey = "display.vsync";
    public const string FrameCapKey = "display.frame_cap";
    public const string WindowXKey = "display.window_x";
    public const string WindowYKey = "display.window_y";
    public const string WindowWidthKey = "display.window_width";
    public const string WindowHeightKey = "display.window_height";

    /// <summary>The frame caps the settings offer, in order; 0 is no cap.</summary>
    public static readonly int[] FrameCapChoices = { 30, 60, 120, 144, 0 };

    public const int DefaultFrameCap = 60;

    private bool? fullscreenForThisRun;
    private bool? vsyncForThisRun;
    private int? frameCapForThisRun;
    private AntiAliasing? antiAliasingForThisRun;
    private int? shadowSizeForThisRun;
    private int? renderScaleForThisRun;

    /// <summary>No frame work of its own: the window reads it when it presents a frame.</summary>
    public override int Order => SystemOrder.Display;

    /// <summary>The display settings of <paramref name="world"/>, adding them if it has none.</summary>
    public static DisplaySettings Of(World world) => world.GetSystem<DisplaySettings>() ?? world.AddSystem(new DisplaySettings());

    /// <summary>Fullscreen (borderless) or windowed; setting it writes the preference and ends a one-run override.</summary>
    public bool Fullscreen
    {
        get => fullscreenForThisRun ?? Store.GetInt(FullscreenKey, 0) != 0;
        set
        {
            fullscreenForThisRun = null;
            Store.SetInt(FullscreenKey, value ? 1 : 0);
        }
    }

    /// <summary>Whether frames wait for the display's refresh (on by default).</summary>
    public bool VSync
    {
        get => vsyncForThisRun ?? Store.GetInt(VSyncKey, 1) != 0;
        set
        {
            vsyncForThisRun = null;
            Store.SetInt(VSyncKey, value ? 1 : 0);
        }
    }

    /// <summary>Frames per second at most, 0 for none; a stored value that is not one of <see cref="FrameCapChoices"/> reads as the default.</summary>
    public int FrameCap
    {
        get
        {
            if (frameCapForThisRun is { } forThisRun)
            {
                return forThisRun;
            }

            var cap = Store.GetInt(FrameCapKey, DefaultFrameCap);
            return Array.IndexOf(FrameCapChoices, cap) >= 0 ? cap : DefaultFrameCap;
        }
        set
        {
            frameCapForThisRun = null;
            Store.SetInt(FrameCapKey, Array.IndexOf(FrameCapChoices, value) >= 0 ? value : DefaultFrameCap);
        }
    }

    /// <summary>How edges are smoothed (auto by default: none on a software rasterizer, multisampling on a card).</summary>
    public AntiAliasing AntiAliasing
    {
        get => antiAliasingForThisRun ?? GraphicsSettings.ReadAntiAliasing(Store);
        set
        {
            antiAliasingForThisRun = null;
            Store.SetString(GraphicsSettings.AntiAliasingKey, GraphicsSettings.NameOf(value));
        }
    }

    /// <summary>
    /// Whether the window draws with a software rasterizer (the window sets it when it opens); the shadow map's size and
    /// the render scale the player has not chosen follow it.
    /// </summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>The shadow map's size, one of <see cref="GraphicsSettings.ShadowSizes"/> (0: round shadows under the ball only).</summary>
    public int ShadowSize
    {
        get => shadowSizeForThisRun ?? GraphicsSettings.ReadShadowSize(Store, SoftwareRenderer);
        set
        {
            shadowSizeForThisRun = null;
            Store.SetInt(GraphicsSettings.ShadowSizeKey, GraphicsSettings.NearestShadowSize(value));
        }
    }

    /// <summary>The 3D picture's size in percent of the window's, one of <see cref="GraphicsSettings.RenderScales"/>; the UI is always drawn at the window's.</summary>
    public int RenderScale
    {
        get => renderScaleForThisRun ?? GraphicsSettings.ReadRenderScale(Store, SoftwareRenderer);
        set
        {
            renderScaleForThisRun = null;
            Store.SetInt(GraphicsSettings.RenderScaleKey, GraphicsSettings.NearestRenderScale(value));
        }
    }

    /// <summary>Vsync on or off for this run only; nothing is written.</summary>
    public void OverrideVSync(bool vsync) => vsyncForThisRun = vsync;

    /// <summary>A frame cap for this run only (any number, 0 for none); nothing is written.</summary>
    public void OverrideFrameCap(int cap) => frameCapForThisRun = Math.Max(0, cap);

    /// <summary>Anti-aliasing for this run only; nothing is written.</summary>
    public void OverrideAntiAliasing(AntiAliasing mode) => antiAliasingForThisRun = mode;

    /// <summary>A shadow map size for this run only; nothing is written.</summary>
    public void OverrideShadowSize(int size) => shadowSizeForThisRun = GraphicsSettings.NearestShadowSize(size);

    /// <summary>A render scale in percent for this run only (25 to 100, any step); nothing is written.</summary>
    public void OverrideRenderScale(int percent) => renderScaleForThisRun = Math.Clamp(percent, 25, 100);

    /// <summary>Fullscreen or windowed for this run only (a command-line option); nothing is written.</summary>
    public void OverrideFullscreen(bool fullscreen) => fullscreenForThisRun = fullscreen;

    /// <summary>The window's place and size as the player last left it, or none when none is stored.</summary>
    public WindowRect? SavedWindow
    {
        get => ReadWindow(Store);
        set
        {
            if (value is { } rect && rect != ReadWindow(Store))
            {
                Store.SetInt(WindowXKey, rect.X);
                Store.SetInt(WindowYKey, rect.Y);
                Store.SetInt(WindowWidthKey, rect.Width);
                Store.SetInt(WindowHeightKey, rect.Height);
            }
        }
    }

    /// <summary>The window's stored place and size in <paramref name="preferences"/> (before any world has its systems), or none.</summary>
    public static WindowRect? ReadWindow(Storage.PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!preferences.HasKey(WindowWidthKey) || !preferences.HasKey(WindowHeightKey))
        {
            return null;
        }

        return new WindowRect(
            preferences.GetInt(WindowXKey),
            preferences.GetInt(WindowYKey),
            preferences.GetInt(WindowWidthKey),
            preferences.GetInt(WindowHeightKey));
    }

    private Storage.PreferenceStore Store => (World ?? throw new InvalidOperationException("The display settings belong to no world.")).Preferences;
}
