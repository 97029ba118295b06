using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// Boxes that have stood still, of one material in one patch of the level, drawn as one mesh. Each member keeps its
/// world matrix and which of its six faces another still box covers (<see cref="HiddenFaces"/>), so the backend can
/// merge them without those faces. Made again whenever a member moves, goes or a new box settles.
/// </summary>
public sealed class StaticBatch
{
    /// <summary>The faces of a box, as bits: +X, −X, +Y, −Y, +Z, −Z (bit 0 to 5).</summary>
    public const int AllFaces = 0b111111;

    internal StaticBatch(Material? material) => Material = material;

    public Material? Material { get; }

    /// <summary>The members' world matrices (row-vector convention, engine axes).</summary>
    public List<Matrix4x4> Members { get; } = new();

    /// <summary>For each member, the bits of its faces that are hidden and left out.</summary>
    public List<int> HiddenFaces { get; } = new();

    /// <summary>The world-axis box around every member.</summary>
    public Vector3 Min { get; internal set; } = new(float.MaxValue);

    public Vector3 Max { get; internal set; } = new(float.MinValue);

    /// <summary>Whether the members receive round shadows.</summary>
    public bool ReceiveShadows { get; internal set; }

    internal void Add(in Matrix4x4 world, int hidden)
    {
        Members.Add(world);
        HiddenFaces.Add(hidden);
        var half = RenderSystem.WorldHalfExtents(world, new Vector3(0.5f));
        Min = Vector3.Min(Min, world.Translation - half);
        Max = Vector3.Max(Max, world.Translation + half);
    }

    /// <summary>
    /// The faces of the unit box drawn with <paramref name="box"/> that lie wholly inside or against one of
    /// <paramref name="others"/> (a box facing the face from the outside), as bits in <see cref="AllFaces"/>'s order.
    /// </summary>
    public static int FindHiddenFaces(in Matrix4x4 box, ReadOnlySpan<Matrix4x4> others, ReadOnlySpan<Matrix4x4> othersInverse)
    {
        var hidden = 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var face = 0; face < 6; face++)
        {
            var axis = face / 2;
            var sign = face % 2 == 0 ? 0.5f : -0.5f;
            var normalLocal = Axis(axis) * (sign * 2f);
            var u = Axis((axis + 1) % 3) * 0.5f;
            var v = Axis((axis + 2) % 3) * 0.5f;
            var centreLocal = Axis(axis) * sign;
            corners[0] = Vector3.Transform(centreLocal + u + v, box);
            corners[1] = Vector3.Transform(centreLocal + u - v, box);
            corners[2] = Vector3.Transform(centreLocal - u + v, box);
            corners[3] = Vector3.Transform(centreLocal - u - v, box);
            var normal = Vector3.Normalize(Vector3.TransformNormal(normalLocal, box));
            var probe = Vector3.Transform(centreLocal, box) + normal * 0.01f;
            for (var o = 0; o < others.Length; o++)
            {
                if (Inside(probe, others[o], othersInverse[o])
                    && Inside(corners[0], others[o], othersInverse[o]) && Inside(corners[1], others[o], othersInverse[o])
                    && Inside(corners[2], others[o], othersInverse[o]) && Inside(corners[3], others[o], othersInverse[o]))
                {
                    hidden |= 1 << face;
                    break;
                }
            }
        }

        return hidden;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Whether <paramref name="p"/> lies in the unit box drawn with <paramref name="world"/>, within a millimetre.</summary>
    private static bool Inside(Vector3 p, in Matrix4x4 world, in Matrix4x4 inverse)
    {
        var local = Vector3.Transform(p, inverse);
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        const float tolerance = 0.001f;
        return (MathF.Abs(local.X) - 0.5f) * sx <= tolerance
            && (MathF.Abs(local.Y) - 0.5f) * sy <= tolerance
            && (MathF.Abs(local.Z) - 0.5f) * sz <= tolerance;
    }
}
