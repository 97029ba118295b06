using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>A text label: lines of text ("\n" breaks) aligned in the object's rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = string.Empty;

    /// <summary>Height of a line in reference units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Scale of <see cref="FontSize"/> to pixels; set by the layout.</summary>
    internal float PixelScale { get; set; } = 1f;

    public override void Paint(IUiPainter painter, UiRect rect, Color tint)
    {
        var color = Color * tint;
        if (string.IsNullOrEmpty(Value) || color.A <= 0.001f)
        {
            return;
        }

        var size = FontSize * PixelScale;
        var extent = painter.MeasureText(Value, size);
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var x = col switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - extent.X) * 0.5f,
            _ => rect.Right - extent.X,
        };
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - extent.Y) * 0.5f,
            _ => rect.Bottom - extent.Y,
        };
        painter.DrawText(Value, new Vector2(x, y), size, color);
    }
}
