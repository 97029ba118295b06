using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// The line from the camera to the body it follows (the ball), as thick as <see cref="Radius"/>: an opaque box that
/// reaches into it hides the ball and is drawn see-through. The last <see cref="FocusMargin"/> of the line (the ball
/// itself) and boxes whose top lies below the ball (the floor it rolls on) never count.
/// </summary>
public readonly struct SightLine
{
    /// <summary>How far around the line (world units) a box counts as in the way.</summary>
    public const float Radius = 0.25f;

    /// <summary>The length at the ball's end of the line where nothing counts: the ball and what it touches.</summary>
    public const float FocusMargin = 0.6f;

    /// <summary>How far below the ball's centre a box's top may reach and still never count (the ball's radius is 0.5).</summary>
    public const float GroundBelowFocus = 0.25f;

    private readonly Vector3 eye;
    private readonly Vector3 focus;
    private readonly Vector3 delta;
    private readonly float end;

    public SightLine(Vector3 eye, Vector3 focus)
    {
        this.eye = eye;
        this.focus = focus;
        delta = focus - eye;
        var length = delta.Length();
        end = length > FocusMargin ? 1f - FocusMargin / length : 0f;
    }

    /// <summary>Whether the world-axis box of <paramref name="centre"/> and <paramref name="half"/> extents lies in the way.</summary>
    public bool Blocks(Vector3 centre, Vector3 half)
    {
        if (end <= 0f || centre.Y + half.Y < focus.Y - GroundBelowFocus)
        {
            return false;
        }

        // The segment against the box grown by the radius (slabs): a rounded capsule test would be a little tighter at the corners.
        var min = centre - half - new Vector3(Radius);
        var max = centre + half + new Vector3(Radius);
        var t0 = 0f;
        var t1 = end;
        return Slab(eye.X, delta.X, min.X, max.X, ref t0, ref t1)
            && Slab(eye.Y, delta.Y, min.Y, max.Y, ref t0, ref t1)
            && Slab(eye.Z, delta.Z, min.Z, max.Z, ref t0, ref t1);
    }

    private static bool Slab(float origin, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-6f)
        {
            return origin >= min && origin <= max;
        }

        var a = (min - origin) / d;
        var b = (max - origin) / d;
        if (a > b)
        {
            (a, b) = (b, a);
        }

        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
