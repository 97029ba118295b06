/*
 * Checks that BezierPath is walked by distance along the curve, not by the raw curve parameter,
 * and that its ends, closing, world position, rebuilding and gizmo drawing behave. xUnit creates a
 * new instance of the class for each test, so each has its own host, disposed afterwards. The
 * tests build paths through one helper and compare them with shapes whose lengths are easy to work
 * out by hand.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Motion;
using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.Tests.Motion;

public sealed class BezierPathTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Points and Closed are set before the path is first queried, so no Rebuild is needed here.
    /// Editing a point later does need one.
    /// </summary>
    private BezierPath Path(bool closed, params BezierPoint[] points)
    {
        var path = new GameObject("path").AddComponent<BezierPath>();
        path.Points = points.ToList();
        path.Closed = closed;
        return path;
    }

    // A segment whose handles bunch its parameter at the start: u = 0.5 lies far short of the middle of its length.
    private static BezierPoint[] Lopsided() =>
    [
        new(Vector3.Zero, Vector3.Zero, new Vector3(0.1f, 0, 0)),
        new(new Vector3(10, 0, 0), new Vector3(-9f, 0, 0), Vector3.Zero),
    ];

    [Fact]
    public void Equal_steps_of_the_parameter_are_equal_distances_along_the_path()
    {
        var path = Path(false, Lopsided());
        // Handles are offsets from their points, so the control values on X are 0, 0.1, 1 and 10.
        // At u = 0.5 that gives 0.0375 + 0.375 + 1.25, about 1.66, far from the true middle at 5.
        Assert.True(path.Evaluate(0, 0.5f).X < 2f, "the fixture should be uneven in its own parameter");
        for (var i = 0; i <= 10; i++)
        {
            Assert.Equal(i, path.PointAt(i / 10f).X, 1);
        }

        Assert.Equal(10f, path.Length, 2);
    }

    [Fact]
    public void A_curved_path_is_walked_at_even_speed_and_ends_on_its_points()
    {
        var path = Path(false,
            new BezierPoint(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 4)),
            new BezierPoint(new Vector3(6, 0, 6), new Vector3(-4, 0, 0), new Vector3(2, 0, 0)),
            new BezierPoint(new Vector3(8, 0, 0), new Vector3(0, 0, 3), Vector3.Zero));
        var steps = Enumerable.Range(0, 41).Select(i => path.PointAt(i / 40f)).ToArray();
        var gaps = steps.Zip(steps.Skip(1), Vector3.Distance).ToArray();
        // The longest of the 40 gaps may exceed the shortest by 2 percent, which leaves room for
        // measuring the curve by samples.
        Assert.InRange(gaps.Max() / gaps.Min(), 1f, 1.02f);
        Assert.Equal(Vector3.Zero, steps[0]);
        Assert.True(Vector3.Distance(new Vector3(8, 0, 0), steps[^1]) < 1e-3f);
        Assert.True(gaps.Min() > 0f);
    }

    [Fact]
    public void An_open_path_holds_its_ends_and_a_closed_one_wraps_through_its_first_point()
    {
        var square = new[]
        {
            new BezierPoint(new Vector3(0, 0, 0), Vector3.Zero, Vector3.Zero),
            new BezierPoint(new Vector3(4, 0, 0), Vector3.Zero, Vector3.Zero),
            new BezierPoint(new Vector3(4, 0, 4), Vector3.Zero, Vector3.Zero),
            new BezierPoint(new Vector3(0, 0, 4), Vector3.Zero, Vector3.Zero),
        };
        var open = Path(false, square);
        // Four points make three segments when open; closing adds the one back to the first point.
        // With zero handles the sides are straight and 4 long, hence the closed length of 16.
        Assert.Equal(3, open.SegmentCount);
        Assert.Equal(new Vector3(0, 0, 4), open.PointAt(1.4f));
        Assert.Equal(Vector3.Zero, open.PointAt(-0.2f));

        var closed = Path(true, square);
        Assert.Equal(4, closed.SegmentCount);
        Assert.Equal(16f, closed.Length, 2);
        // 0.875 of 16 is 14: three sides take 12 to reach (0, 0, 4), and the last 2 lead to (0, 0,
        // 2).
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), closed.PointAt(0.875f)) < 0.01f);
        Assert.True(Vector3.Distance(closed.PointAt(0.25f), closed.PointAt(1.25f)) < 1e-4f);
    }

    [Fact]
    public void World_points_follow_the_path_object_and_changed_points_take_effect_after_a_rebuild()
    {
        var path = Path(false, Lopsided());
        path.Transform.Position = new Vector3(0, 2, 0);
        Assert.Equal(new Vector3(5, 2, 0).X, path.WorldPointAt(0.5f).X, 1);
        Assert.Equal(2f, path.WorldPointAt(0.5f).Y, 4);

        // The incoming handle moves with its point, to 20 - 9 = 11, so the curve still runs
        // straight ahead and its length becomes 20.
        path.Points[1].Position = new Vector3(20, 0, 0);
        path.Rebuild();
        Assert.InRange(path.Length, 19.9f, 20.1f);
    }

    [Fact]
    public void With_gizmos_on_the_path_is_drawn_as_a_line_each_frame_and_with_them_off_not_at_all()
    {
        var gizmos = RenderSystem.Of(host.World).Gizmos;
        Path(true, Lopsided());
        var probe = new GameObject("probe").AddComponent<GizmoProbe>();
        host.Step();
        Assert.Equal(0, probe.LinesSeen);

        gizmos.Enabled = true;
        host.Step();
        // The path is closed, so its two points give two segments.
        const int lines = (2 * BezierPath.SamplesPerSegment) + 2; // two segments and the two handles that are not zero
        Assert.Equal(lines, probe.LinesSeen);
        host.Step();
        Assert.Equal(lines, probe.LinesSeen); // the last frame's lines were dropped
        Assert.Empty(gizmos.Lines);
    }

    /// <summary>Counts the gizmo lines present after the late updates, before the frame ends.</summary>
    private sealed class GizmoProbe : Component
    {
        public int LinesSeen { get; private set; }

        /// <summary>
        /// The list is empty again once the step returns, so the count has to be taken inside the
        /// frame.
        /// </summary>
        protected override void LateUpdate() => LinesSeen = RenderSystem.Of(GameObject.World).Gizmos.Lines.Count;
    }
}
