using Runeroll.Engine.Assets;
using Runeroll.Engine.Mathematics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// A picture made in code from a pattern and two colours (no image files are needed). Pixels are RGBA bytes,
/// generated on first use.
/// </summary>
public sealed class Texture : DataAsset
{
    private byte[]? pixels;

    public TexturePattern Pattern { get; set; } = TexturePattern.Checker;

    public Color ColorA { get; set; } = new(0.85f, 0.85f, 0.85f);

    public Color ColorB { get; set; } = new(0.65f, 0.65f, 0.65f);

    /// <summary>Pattern cells across the picture.</summary>
    public int Cells { get; set; } = 8;

    /// <summary>Width and height in pixels (a power of two is best).</summary>
    public int Size { get; set; } = 128;

    /// <summary>Bumped when <see cref="Invalidate"/> is called after a change.</summary>
    public int Version { get; private set; }

    /// <summary>Forgets the generated pixels so the next use makes them again.</summary>
    public void Invalidate()
    {
        pixels = null;
        Version++;
    }

    /// <summary>RGBA bytes, <see cref="Size"/> × <see cref="Size"/>, rows from the top.</summary>
    public byte[] Pixels => pixels ??= Generate();

    private byte[] Generate()
    {
        var size = Math.Clamp(Size, 1, 2048);
        var cells = Math.Max(1, Cells);
        var data = new byte[size * size * 4];
        var cell = Math.Max(1, size / cells);
        var seed = 1234567u;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var t = Pattern switch
                {
                    TexturePattern.Solid => 0f,
                    TexturePattern.Checker => ((x / cell) + (y / cell)) % 2,
                    TexturePattern.Grid => x % cell < Math.Max(1, cell / 16) || y % cell < Math.Max(1, cell / 16) ? 1f : 0f,
                    TexturePattern.Stripes => (y / cell) % 2,
                    TexturePattern.Noise => Next(ref seed),
                    TexturePattern.Bricks => Brick(x, y, cell),
                    _ => 0f,
                };
                var c = Color.Lerp(ColorA, ColorB, t);
                var i = (y * size + x) * 4;
                data[i] = ToByte(c.R);
                data[i + 1] = ToByte(c.G);
                data[i + 2] = ToByte(c.B);
                data[i + 3] = ToByte(c.A);
            }
        }

        Size = size;
        return data;
    }

    private static float Brick(int x, int y, int cell)
    {
        var h = Math.Max(2, cell / 2);
        var row = y / h;
        var offset = row % 2 == 0 ? 0 : cell / 2;
        var mortar = Math.Max(1, cell / 12);
        return y % h < mortar || (x + offset) % cell < mortar ? 1f : 0f;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFF) / 65535f * 0.6f;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
