/*
 * Fills a square RGBA buffer with a shaded ball, computed per pixel without a mesh. Paint finds
 * how much of each pixel the disc covers, derives the surface normal there, uses it to pick a
 * texel and light it, and has ToByte pack the channels. The caller supplies the buffer, which
 * needs size * size * 4 bytes.
 */
using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>Paints a lit ball wrapped in a texture, as a ball mesh maps it (longitude across, latitude down).</summary>
internal static class SpherePicture
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.65f));

    public static void Paint(byte[] data, int size, Texture? source, Color fallback)
    {
        var srcPixels = source?.Pixels;
        var srcSize = source?.Size ?? 1;
        // Leaves a one-pixel margin for the soft edge: size 64 gives radius 31.
        var radius = size * 0.5f - 1f;
        var half = new Vector3(0f, 0f, 1f) + LightDirection;
        var halfway = Vector3.Normalize(half);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = (x + 0.5f - size * 0.5f) / radius;
                var py = (y + 0.5f - size * 0.5f) / radius;
                var r2 = px * px + py * py;
                var i = (y * size + x) * 4;
                // Pixels inside the rim plus a half, so alpha fades across one pixel: 0.5 on the
                // rim, 0 from half a pixel outside.
                var coverage = Math.Clamp((1f - MathF.Sqrt(r2)) * radius + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                {
                    data[i] = data[i + 1] = data[i + 2] = data[i + 3] = 0;
                    continue;
                }

                // Rows run downward, so y is flipped; Max avoids the root of a negative where r2
                // passes 1 at the rim.
                var normal = new Vector3(px, -py, MathF.Sqrt(MathF.Max(0f, 1f - r2)));
                var baseColor = fallback;
                if (srcPixels is not null)
                {
                    // Turned a little so the seam and the pole sit out of sight.
                    var longitude = MathF.Atan2(normal.X, normal.Z) + 0.6f;
                    var u = longitude / MathF.Tau + 0.5f;
                    var v = MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) / MathF.PI;
                    var sx = ((int)MathF.Floor(u * srcSize) % srcSize + srcSize) % srcSize;
                    // At the bottom pole v is 1, which would give row srcSize; the clamp keeps the
                    // last row.
                    var sy = Math.Clamp((int)(v * srcSize), 0, srcSize - 1);
                    var s = (sy * srcSize + sx) * 4;
                    baseColor = new Color(srcPixels[s] / 255f, srcPixels[s + 1] / 255f, srcPixels[s + 2] / 255f);
                }

                var diffuse = 0.35f + 0.65f * MathF.Max(0f, Vector3.Dot(normal, LightDirection));
                var specular = 0.45f * MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, halfway)), 40f);
                // Colour is not scaled by coverage, so the alpha is straight, not premultiplied.
                data[i] = ToByte(baseColor.R * diffuse + specular);
                data[i + 1] = ToByte(baseColor.G * diffuse + specular);
                data[i + 2] = ToByte(baseColor.B * diffuse + specular);
                data[i + 3] = ToByte(coverage);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
