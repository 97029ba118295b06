using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from the top, each row centred
/// across the object's rectangle. A child's own <see cref="RectTransform"/> is then laid out inside its cell (a child
/// without one fills it). Lengths are reference units.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; } = new(10f, 10f);

    /// <summary>Cells per row; 0 or less fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Space above the first row.</summary>
    public float PaddingTop { get; set; }

    /// <summary>The rectangle of cell <paramref name="index"/> inside <paramref name="parent"/> (pixels) at <paramref name="scale"/> pixels per unit.</summary>
    public UiRect CellRect(UiRect parent, int index, float scale)
    {
        var cell = Vector2.Max(Vector2.Zero, CellSize) * scale;
        var gap = Vector2.Max(Vector2.Zero, Spacing) * scale;
        var columns = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((parent.Width + gap.X) / MathF.Max(1f, cell.X + gap.X)));
        var row = index / columns;
        var column = index % columns;
        var rowWidth = columns * cell.X + (columns - 1) * gap.X;
        var x = parent.X + (parent.Width - rowWidth) * 0.5f + column * (cell.X + gap.X);
        var y = parent.Y + PaddingTop * scale + row * (cell.Y + gap.Y);
        return new UiRect(x, y, cell.X, cell.Y);
    }
}
