using Runeroll.Engine.Mathematics;

namespace Runeroll.Engine.UI;

/// <summary>A coloured rectangle, icon or texture, optionally cut by <see cref="FillAmount"/>.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; none draws a plain (optionally rounded) rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>0 to 1; how much of the image shows under <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Corner radius of a plain rectangle, in reference units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keep an icon or texture square inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Scale of <see cref="CornerRadius"/> to pixels; set by the layout.</summary>
    internal float PixelScale { get; set; } = 1f;

    public override void Paint(IUiPainter painter, UiRect rect, Color tint)
    {
        var color = Color * tint;
        if (color.A <= 0.001f || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var method = FillMethod;
        if (method != ImageFillMethod.None && fillAmount <= 0f)
        {
            return;
        }

        if (method == ImageFillMethod.Radial && fillAmount < 1f)
        {
            var square = rect.CenteredSquare();
            var r = square.Width * 0.5f;
            painter.FillRing(square.Center, 0f, r, 0f, 360f * fillAmount, color);
            return;
        }

        var clipped = method switch
        {
            ImageFillMethod.Horizontal when fillAmount < 1f => rect with { Width = rect.Width * fillAmount },
            ImageFillMethod.Vertical when fillAmount < 1f => new UiRect(rect.X, rect.Bottom - rect.Height * fillAmount, rect.Width, rect.Height * fillAmount),
            _ => rect,
        };
        var clip = clipped != rect;
        if (clip)
        {
            painter.PushClip(clipped);
        }

        if (Sprite is { Icon: not IconKind.None } s)
        {
            IconPainter.Draw(painter, s.Icon, PreserveAspect ? rect.CenteredSquare() : rect, color);
        }
        else if (Sprite?.Texture is { } tex)
        {
            painter.DrawTexture(tex, PreserveAspect ? rect.CenteredSquare() : rect, color);
        }
        else if (CornerRadius > 0f)
        {
            painter.FillRoundedRect(rect, CornerRadius * PixelScale, color);
        }
        else
        {
            painter.FillRect(rect, color);
        }

        if (clip)
        {
            painter.PopClip();
        }
    }
}
