namespace Runeroll.Engine.Platform;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Runeroll";

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most; 0 means as fast as possible.</summary>
    public int FrameRateCap { get; init; } = 60;

    /// <summary>How edges are smoothed; auto picks by the renderer the window gets.</summary>
    public Rendering.AntiAliasing AntiAliasing { get; init; } = Rendering.AntiAliasing.Auto;

    /// <summary>The shadow map's size in pixels (0 draws no shadow map); none: the renderer's default.</summary>
    public int? ShadowMapSize { get; init; }

    /// <summary>The 3D picture's size in percent of the window's; none: the renderer's default.</summary>
    public int? RenderScale { get; init; }

    /// <summary>Where F12 screenshots go.</summary>
    public string ScreenshotDirectory { get; init; } = ".";

    /// <summary>Where the player last left the window; it opens there again when that still fits the work area.</summary>
    public Display.WindowRect? SavedWindow { get; init; }

    /// <summary>The desktop's work area when known before the window opens (the X server's); the monitor's otherwise.</summary>
    public Display.WindowRect? WorkArea { get; init; }

    /// <summary>Let Raylib write its own informational lines.</summary>
    public bool VerboseDriverLog { get; init; }
}
