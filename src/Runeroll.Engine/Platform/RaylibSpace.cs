using System.Numerics;
using EngineColor = Runeroll.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Runeroll.Engine.Platform;

/// <summary>
/// The engine's values as Raylib takes them. The engine's world is left-handed (+X right, +Y up, +Z forward);
/// Raylib's is right-handed, so every position and direction is mirrored in X on the way in, which keeps +X on the
/// screen's right when looking along +Z. Colours go to shaders as RGB vectors and to Raylib's calls as bytes.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>The mirror in X, applied after an object's world matrix.</summary>
    public static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary><paramref name="v"/> (a position or a direction) in Raylib's axes.</summary>
    public static Vector3 Mirrored(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The colour's red, green and blue as a shader vector.</summary>
    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>The colour as Raylib's bytes, rounded and clamped.</summary>
    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
