using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// One body of water drawn as one surface: the tops of still water boxes (a material with <see cref="Material.Water"/>)
/// of one material and height whose cells touch, merged so no seam shows between cells and the waves run across them.
/// Made again whenever a cell moves, goes or a new one settles.
/// </summary>
public sealed class WaterBody
{
    /// <summary>How far apart (world units) two cells' tops or edges may be and still count as one body.</summary>
    public const float JoinTolerance = 0.01f;

    internal WaterBody(Material? material, float height)
    {
        Material = material;
        Height = height;
    }

    public Material? Material { get; }

    /// <summary>The height of the surface (the cells' top).</summary>
    public float Height { get; }

    /// <summary>The cells' tops in world X and Z: min X, min Z, max X, max Z.</summary>
    public List<Vector4> Cells { get; } = new();

    /// <summary>The world-axis box around every cell.</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);

    public Vector3 Max { get; private set; } = new(float.MinValue);

    internal void Add(Vector4 cell, float bottom)
    {
        Cells.Add(cell);
        Min = Vector3.Min(Min, new Vector3(cell.X, bottom, cell.Y));
        Max = Vector3.Max(Max, new Vector3(cell.Z, Height, cell.W));
    }

    /// <summary>The top of the unit box drawn with <paramref name="world"/> as a cell (min X, min Z, max X, max Z), its top and bottom height.</summary>
    public static (Vector4 Cell, float Top, float Bottom) CellOf(in Matrix4x4 world)
    {
        var half = RenderSystem.WorldHalfExtents(world, new Vector3(0.5f));
        var c = world.Translation;
        return (new Vector4(c.X - half.X, c.Z - half.Z, c.X + half.X, c.Z + half.Z), c.Y + half.Y, c.Y - half.Y);
    }

    /// <summary>
    /// Groups water boxes into bodies: boxes of one material whose tops lie at one height and whose cells overlap or
    /// share an edge (or a corner) are one body. <paramref name="materials"/> and <paramref name="worlds"/> go in pairs.
    /// </summary>
    public static List<WaterBody> Merge(IReadOnlyList<Material?> materials, IReadOnlyList<Matrix4x4> worlds, int[] bodyOfBox)
    {
        var count = worlds.Count;
        var parent = new int[count];
        var cells = new (Vector4 Cell, float Top, float Bottom)[count];
        for (var i = 0; i < count; i++)
        {
            parent[i] = i;
            cells[i] = CellOf(worlds[i]);
        }

        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                if (materials[i] == materials[j] && MathF.Abs(cells[i].Top - cells[j].Top) <= JoinTolerance && Touch(cells[i].Cell, cells[j].Cell))
                {
                    parent[Root(parent, i)] = Root(parent, j);
                }
            }
        }

        var bodies = new List<WaterBody>();
        var bodyOfRoot = new Dictionary<int, int>();
        for (var i = 0; i < count; i++)
        {
            var root = Root(parent, i);
            if (!bodyOfRoot.TryGetValue(root, out var b))
            {
                b = bodies.Count;
                bodyOfRoot.Add(root, b);
                bodies.Add(new WaterBody(materials[i], cells[root].Top));
            }

            bodies[b].Add(cells[i].Cell, cells[i].Bottom);
            bodyOfBox[i] = b;
        }

        return bodies;
    }

    private static bool Touch(Vector4 a, Vector4 b) =>
        a.X <= b.Z + JoinTolerance && b.X <= a.Z + JoinTolerance && a.Y <= b.W + JoinTolerance && b.Y <= a.W + JoinTolerance;

    private static int Root(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }

        return i;
    }
}
