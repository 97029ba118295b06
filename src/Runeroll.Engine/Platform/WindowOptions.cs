namespace Runeroll.Engine.Platform;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Runeroll";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most; 0 means as fast as possible.</summary>
    public int FrameRateCap { get; init; } = 60;

    /// <summary>Where F12 screenshots go.</summary>
    public string ScreenshotDirectory { get; init; } = ".";

    /// <summary>Let Raylib write its own informational lines.</summary>
    public bool VerboseDriverLog { get; init; }
}
