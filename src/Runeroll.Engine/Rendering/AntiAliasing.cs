namespace Runeroll.Engine.Rendering;

/// <summary>How edges are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>None on a software rasterizer (every full-screen pass costs there), 4× multisampling on a graphics card.</summary>
    Auto,

    /// <summary>No smoothing.</summary>
    Off,

    /// <summary>A post filter over the finished picture that softens high-contrast edges (one extra full-screen pass).</summary>
    Fxaa,

    /// <summary>Two depth and colour samples per pixel.</summary>
    Msaa2x,

    /// <summary>Four depth and colour samples per pixel.</summary>
    Msaa4x,
}
