using Runeroll.Engine.Content;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.Motion;

/// <summary>
/// A path of cubic Bezier segments through <see cref="Points"/>, each leaving a point along its out handle and arriving
/// at the next along that one's in handle; a closed path also joins the last point to the first. A parameter in [0, 1]
/// is mapped by arc length, so equal steps of the parameter are equal distances along the path. Points are in the
/// path object's space. With gizmos on (--debug), the path is drawn as a line, with its handles.
/// </summary>
public sealed class BezierPath : Component, IContentChecked
{
    /// <summary>Samples per segment for the arc-length table and the gizmo line.</summary>
    public const int SamplesPerSegment = 32;

    private List<BezierPoint> points = new();
    private bool closed;
    private float[] lengths = [];
    private bool tableValid;

    /// <summary>The points, in order. After changing a point in place, call <see cref="Rebuild"/>.</summary>
    public List<BezierPoint> Points
    {
        get => points;
        set
        {
            points = value ?? new List<BezierPoint>();
            tableValid = false;
        }
    }

    /// <summary>Whether the last point joins the first.</summary>
    public bool Closed
    {
        get => closed;
        set
        {
            closed = value;
            tableValid = false;
        }
    }

    /// <summary>Colour of the gizmo line.</summary>
    public Color GizmoColor { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>The number of cubic segments: one less than the points for an open path, as many as the points for a closed one.</summary>
    public int SegmentCount => points.Count < 2 ? 0 : closed ? points.Count : points.Count - 1;

    /// <summary>The path's length in path space.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return lengths.Length == 0 ? 0f : lengths[^1];
        }
    }

    /// <summary>Recomputes the arc-length table after points were changed in place.</summary>
    public void Rebuild() => tableValid = false;

    /// <summary>
    /// The point at <paramref name="t"/> in path space, t measured by arc length: 0 the start, 1 the end. An open path
    /// holds its ends for t outside [0, 1]; a closed one wraps around.
    /// </summary>
    public Vector3 PointAt(float t)
    {
        var segments = SegmentCount;
        if (segments == 0)
        {
            return points.Count == 1 ? points[0].Position : Vector3.Zero;
        }

        EnsureTable();
        t = closed ? t - MathF.Floor(t) : MathX.Clamp01(t);
        var total = lengths[^1];
        if (total <= 0f)
        {
            return points[0].Position;
        }

        var target = t * total;
        var lo = 0;
        var hi = lengths.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (lengths[mid] < target)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        // lengths[i] is the length up to sample i; sample i lies at segment parameter i / SamplesPerSegment.
        var sample = Math.Max(lo, 1);
        var before = lengths[sample - 1];
        var span = lengths[sample] - before;
        var f = span > 0f ? (target - before) / span : 0f;
        var u = (sample - 1 + f) / SamplesPerSegment;
        var segment = Math.Min((int)u, segments - 1);
        return Evaluate(segment, u - segment);
    }

    /// <summary>The point at <paramref name="t"/> (see <see cref="PointAt"/>) in world space.</summary>
    public Vector3 WorldPointAt(float t) => Transform.TransformPoint(PointAt(t));

    /// <summary>The cubic of segment <paramref name="segment"/> at its own parameter <paramref name="u"/> in [0, 1], in path space.</summary>
    public Vector3 Evaluate(int segment, float u)
    {
        var a = points[segment];
        var b = points[(segment + 1) % points.Count];
        var p0 = a.Position;
        var p1 = a.Position + a.OutHandle;
        var p2 = b.Position + b.InHandle;
        var p3 = b.Position;
        var v = 1f - u;
        return (v * v * v * p0) + (3f * v * v * u * p1) + (3f * v * u * u * p2) + (u * u * u * p3);
    }

    /// <summary>Refuses a path with fewer than two points or with a point written as null.</summary>
    public void CheckContent(ContentCheck check)
    {
        var count = check.Count(nameof(Points), points.Count);
        if (count < 2)
        {
            check.Error(nameof(Points), $"a Bezier path needs at least two points, not {count}");
        }

        if (check.HasNullItem(nameof(Points)))
        {
            check.Error(nameof(Points), "a Bezier path's point cannot be null; give it a Position");
        }
    }

    protected override void LateUpdate()
    {
        // A world set up without drawing (some tests, headless tools) has no gizmos to draw into.
        if (World.GetSystem<RenderSystem>()?.Gizmos is not { Enabled: true } gizmos)
        {
            return;
        }

        var segments = SegmentCount;
        for (var s = 0; s < segments; s++)
        {
            var previous = Transform.TransformPoint(Evaluate(s, 0f));
            for (var i = 1; i <= SamplesPerSegment; i++)
            {
                var next = Transform.TransformPoint(Evaluate(s, (float)i / SamplesPerSegment));
                gizmos.Line(previous, next, GizmoColor);
                previous = next;
            }
        }

        // The handles, dimmer, so an author sees what shapes each segment.
        var handleColor = GizmoColor.WithAlpha(GizmoColor.A * 0.5f);
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var at = Transform.TransformPoint(p.Position);
            if (p.InHandle != Vector3.Zero)
            {
                gizmos.Line(at, Transform.TransformPoint(p.Position + p.InHandle), handleColor);
            }

            if (p.OutHandle != Vector3.Zero)
            {
                gizmos.Line(at, Transform.TransformPoint(p.Position + p.OutHandle), handleColor);
            }
        }
    }

    private void EnsureTable()
    {
        if (tableValid)
        {
            return;
        }

        var segments = SegmentCount;
        var count = (segments * SamplesPerSegment) + 1;
        if (lengths.Length != count)
        {
            lengths = new float[count];
        }

        var total = 0f;
        var previous = segments > 0 ? Evaluate(0, 0f) : Vector3.Zero;
        for (var s = 0; s < segments; s++)
        {
            for (var i = 1; i <= SamplesPerSegment; i++)
            {
                var next = Evaluate(s, (float)i / SamplesPerSegment);
                total += Vector3.Distance(previous, next);
                lengths[(s * SamplesPerSegment) + i] = total;
                previous = next;
            }
        }

        tableValid = true;
    }
}
