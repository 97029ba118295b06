using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object inside its parent's rectangle (the canvas's screen for the top one). Anchors
/// and pivot are fractions of the parent's size measured from its top-left corner (x right, y down); with equal
/// anchors the object has the fixed size <see cref="SizeDelta"/>, with spread anchors it stretches and
/// <see cref="SizeDelta"/> adds to the stretched size. <see cref="AnchoredPosition"/> moves the pivot from its
/// anchor point. Lengths are reference units, scaled to pixels by the canvas. An object without one fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle in screen pixels as of the last layout (each frame, before updates).</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Makes the object fill its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle inside <paramref name="parent"/> (pixels) with lengths scaled by <paramref name="scale"/> pixels per unit.</summary>
    public UiRect Compute(UiRect parent, float scale)
    {
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = Vector2.Max(Vector2.Zero, aMax - aMin + SizeDelta * scale);
        var reference = Vector2.Lerp(aMin, aMax, Pivot);
        var pivotPoint = reference + AnchoredPosition * scale;
        var min = pivotPoint - Pivot * size;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }
}
