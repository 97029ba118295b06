using System.Numerics;

namespace Runeroll.Engine.Input;

/// <summary>
/// The on-screen steering stick: a press (mouse or touch) on the left half of the window puts its centre there; dragging
/// moves the knob, at most <see cref="Radius"/> pixels from the centre; releasing hides it. Positions are window pixels.
/// </summary>
public sealed class OnScreenStick
{
    /// <summary>True while a pointer holds the stick.</summary>
    public bool Active { get; private set; }

    /// <summary>Where the press began.</summary>
    public Vector2 Centre { get; private set; }

    /// <summary>The knob: the pointer, kept within <see cref="Radius"/> of the centre.</summary>
    public Vector2 Knob { get; private set; }

    /// <summary>The knob's reach in pixels (a share of the window's height, set every frame).</summary>
    public float Radius { get; private set; } = 80f;

    /// <summary>The knob's offset as a stick value: x right, y up, length at most 1 (before the dead zone).</summary>
    public Vector2 Value => !Active || Radius <= 0f ? Vector2.Zero : new Vector2(Knob.X - Centre.X, Centre.Y - Knob.Y) / Radius;

    internal void Press(Vector2 at, float radius)
    {
        Active = true;
        Radius = radius;
        Centre = at;
        Knob = at;
    }

    internal void Drag(Vector2 to, float radius)
    {
        Radius = radius;
        var offset = to - Centre;
        var length = offset.Length();
        Knob = length > radius && length > 0f ? Centre + offset * (radius / length) : to;
    }

    internal void Release()
    {
        Active = false;
        Knob = Centre;
    }
}
