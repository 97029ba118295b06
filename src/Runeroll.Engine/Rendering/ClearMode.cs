namespace Runeroll.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum ClearMode
{
    /// <summary>A flat <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,

    /// <summary>A vertical gradient from <see cref="Camera.SkyTopColor"/> to <see cref="Camera.SkyHorizonColor"/>.</summary>
    SkyGradient,
}
