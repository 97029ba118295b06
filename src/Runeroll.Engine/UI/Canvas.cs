using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>
/// The root of a screen of UI. Shown while enabled (on an active object); canvases with a higher
/// <see cref="SortOrder"/> are drawn over lower ones and get the pointer first. Laid out in reference units
/// (<see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>) scaled to the window, matching width and height by
/// <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height).
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>
    /// While a modal canvas is shown, input goes only to it: widgets of other canvases cannot be clicked or
    /// navigated to, and the game's own input (steering, camera, keys) sees nothing.
    /// </summary>
    public bool Modal { get; set; }

    public float ReferenceWidth { get; set; } = 1280f;

    public float ReferenceHeight { get; set; } = 720f;

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per reference unit for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceWidth <= 0 || ReferenceHeight <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }

        var logW = MathF.Log2(screen.X / ReferenceWidth);
        var logH = MathF.Log2(screen.Y / ReferenceHeight);
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>The scale of the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    protected override void OnEnable() => UiSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => UiSystem.Of(GameObject.World).Unregister(this);
}
