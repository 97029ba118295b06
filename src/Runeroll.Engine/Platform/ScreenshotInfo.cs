namespace Runeroll.Engine.Platform;

/// <summary>A saved screenshot: where, its size, and the variance of its pixels' brightness (0 for a blank image).</summary>
public readonly record struct ScreenshotInfo(string Path, int Width, int Height, double BrightnessVariance, int DistinctColours)
{
    /// <summary>More than one colour with some spread: not a blank screen.</summary>
    public bool LooksBlank => DistinctColours < 2 || BrightnessVariance < 1.0;
}
