using Runeroll.Engine.Events;
using Runeroll.Engine.Mathematics;

namespace Runeroll.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by dragging along the rectangle (left to
/// right) or by left and right while selected. A value set is clamped to the range (and rounded with
/// <see cref="WholeNumbers"/>); a change notifies <see cref="OnValueChanged"/>. Drawn as a track, a fill and a handle.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public EventList<float> OnValueChanged { get; set; } = new();

    public Color TrackColor { get; set; } = new(0.15f, 0.17f, 0.22f, 0.85f);

    public Color FillColor { get; set; } = new(0.35f, 0.75f, 1f);

    public Color HandleColor { get; set; } = Color.White;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0 to 1 along the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : MathX.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * MathX.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        if (!float.IsFinite(v))
        {
            v = lo;
        }

        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The rectangle of the last layout, in pixels.</summary>
    internal UiRect ScreenRect { get; set; }

    public override void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public override void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable() || ScreenRect.Width <= 0)
        {
            return;
        }

        NormalizedValue = (eventData.Position.X - ScreenRect.X) / ScreenRect.Width;
    }

    public override bool OnMoveHorizontal(int direction)
    {
        if (!IsInteractable())
        {
            return false;
        }

        var step = WholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        Value = value + direction * step;
        return true;
    }

    internal void Paint(IUiPainter painter, UiRect rect, Color tint)
    {
        var h = MathF.Max(4f, rect.Height * 0.35f);
        var track = new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
        painter.FillRoundedRect(track, h * 0.5f, TrackColor * tint);
        var fill = track with { Width = track.Width * NormalizedValue };
        if (fill.Width > 0.5f)
        {
            painter.FillRoundedRect(fill, h * 0.5f, FillColor * tint);
        }

        var knob = MathF.Max(h, rect.Height * 0.5f);
        painter.FillCircle(new System.Numerics.Vector2(track.X + fill.Width, track.Y + h * 0.5f), knob, HandleColor * tint * CurrentTint);
    }
}
