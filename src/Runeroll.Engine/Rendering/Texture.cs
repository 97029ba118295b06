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

    /// <summary>The picture a <see cref="TexturePattern.Sphere"/> wraps on its ball; none gives a ball of <see cref="ColorA"/>.</summary>
    public Texture? Source { get; set; }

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
        if (Pattern == TexturePattern.Sphere)
        {
            SpherePicture.Paint(data, size, Source, ColorA);
            Size = size;
            return data;
        }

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
                    TexturePattern.Stars => Star(x, y, cell),
                    TexturePattern.Dots => Dot(x, y, cell),
                    TexturePattern.Marble => Marble(x, y, size, cells),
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

    /// <summary>1 inside the cell's star (points up), with a one-pixel soft edge.</summary>
    private static float Star(int x, int y, int cell)
    {
        var (dx, dy) = FromCellCentre(x, y, cell);
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var outer = cell * 0.42f;
        var inner = outer * 0.45f;
        var angle = MathF.Atan2(dx, -dy);
        var segment = angle / (MathF.Tau / 5f);
        var fromTip = MathF.Abs(segment - MathF.Round(segment)) * 2f;
        var edge = outer + (inner - outer) * fromTip;
        return Math.Clamp(edge - r + 0.5f, 0f, 1f);
    }

    private static float Dot(int x, int y, int cell)
    {
        var (dx, dy) = FromCellCentre(x, y, cell);
        return Math.Clamp(cell * 0.3f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }

    private static (float Dx, float Dy) FromCellCentre(int x, int y, int cell) =>
        ((x % cell) + 0.5f - cell * 0.5f, (y % cell) + 0.5f - cell * 0.5f);

    /// <summary>Thin veins where a diagonal wave, bent by seamless noise, crosses zero.</summary>
    private static float Marble(int x, int y, int size, int cells)
    {
        var u = (float)x / size;
        var v = (float)y / size;
        var turbulence = 0f;
        var amplitude = 1f;
        for (var octave = 0; octave < 4; octave++)
        {
            var period = 4 << octave;
            turbulence += amplitude * ValueNoise(u * period, v * period, period);
            amplitude *= 0.5f;
        }

        var wave = MathF.Sin(MathF.PI * (u + v) * Math.Max(1, cells / 4) + turbulence * 6f);
        return Math.Clamp(1f - MathF.Abs(wave) * 3f, 0f, 1f);
    }

    /// <summary>Smoothly interpolated lattice noise, 0 to 1, repeating every <paramref name="period"/> lattice cells.</summary>
    private static float ValueNoise(float x, float y, int period)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Lattice(int i, int j)
        {
            var h = (uint)(((i % period + period) % period) * 73856093) ^ (uint)(((j % period + period) % period) * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFF) / 65535f;
        }

        var top = Lattice(x0, y0) + (Lattice(x0 + 1, y0) - Lattice(x0, y0)) * fx;
        var bottom = Lattice(x0, y0 + 1) + (Lattice(x0 + 1, y0 + 1) - Lattice(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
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
