using Runeroll.Engine.Mathematics;

namespace Runeroll.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image or a text label, in its object's rectangle. A graphic with
/// <see cref="RaycastTarget"/> receives the pointer (and hides what is beneath from it).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws the graphic into <paramref name="rect"/> with <paramref name="tint"/> (the panel groups' opacity and any selectable tint) multiplied in.</summary>
    public abstract void Paint(IUiPainter painter, UiRect rect, Color tint);
}
