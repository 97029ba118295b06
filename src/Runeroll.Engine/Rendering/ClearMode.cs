namespace Runeroll.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum ClearMode
{
    /// <summary>A flat <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,

    /// <summary>
    /// A sky by view direction: <see cref="Camera.SkyTopColor"/> overhead, <see cref="Camera.SkyHorizonColor"/> at the
    /// horizon, <see cref="Camera.SkyGroundColor"/> far below, and the sun opposite the light's direction.
    /// </summary>
    SkyGradient,
}
