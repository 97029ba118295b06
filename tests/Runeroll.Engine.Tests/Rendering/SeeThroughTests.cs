/*
 * Checks when RenderSystem moves an opaque box that hides the followed ball into the transparent
 * list with SeeThrough set. Scene builds the ball and a camera that follows it, Box adds the
 * obstacles, and each test then calls BuildFrame and reads the frame's Transparent and Opaque
 * lists. No game time is stepped here; what has to settle does so through repeated BuildFrame
 * calls.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.Tests.Rendering;

public class SeeThroughTests
{
    // The camera 8 back and 4 up from a ball at (0, 0.5, 0), looking at it.
    private static readonly Vector3 Eye = new(0, 4.5f, -8);
    private static readonly Vector3 BallAt = new(0, 0.5f, 0);

    private static (RenderSystem Rs, Camera Camera, GameObject Ball) Scene(HeadlessHost host)
    {
        var ball = new GameObject("ball");
        ball.Transform.Position = BallAt;
        ball.AddComponent<MeshRenderer>().Mesh = MeshKind.Sphere;
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = Eye;
        // The eye is 4 above the ball and 8 behind it, so a pitch of atan2(4, 8), about 26.6
        // degrees, points the view at the ball.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.Atan2(4f, 8f), 0);
        camera.InterpolateWith = ball.Transform;
        return (RenderSystem.Of(host.World), camera, ball);
    }

    private static MeshRenderer Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        // With batching off a box keeps a draw with its own Renderer, which the theory finds by
        // name; the batch test turns it back on.
        r.StaticBatching = false;
        return r;
    }

    /// <summary>
    /// The sight line has height 0.5 - z / 2. At z = -4 that is 2.5, through the centre of the
    /// first wall but well over the low one, whose top is at 1.
    /// </summary>
    [Theory]
    [InlineData("a wall half way to the camera", 0f, 2.5f, -4f, 2f, true)]
    [InlineData("a wall the ball leans against, camera side", 0f, 0.5f, -1.5f, 2f, true)]
    [InlineData("a wall beside the line", 2.5f, 2.5f, -4f, 2f, false)]
    [InlineData("a wall behind the ball", 0f, 0.5f, 2f, 2f, false)]
    [InlineData("a low wall the line passes over", 0f, 0.5f, -4f, 1f, false)]
    [InlineData("the floor under the ball and the camera", 0f, -0.25f, -4f, 0f, false)]
    public void Opaque_boxes_between_the_camera_and_the_ball_are_drawn_see_through(string what, float x, float y, float z, float size, bool fades)
    {
        using var host = new HeadlessHost();
        var (rs, _, _) = Scene(host);
        // Size 0 marks the floor row: a slab 0.5 thick centred at -0.25, so its top lies at 0,
        // under the ball.
        var scale = size > 0 ? new Vector3(size) : new Vector3(20, 0.5f, 20);
        Box(what, new Vector3(x, y, z), scale);

        Assert.True(rs.BuildFrame());
        Assert.Equal(fades, rs.Frame.Transparent.Any(d => d.SeeThrough && d.Renderer?.Name == what));
        Assert.Equal(!fades, rs.Frame.Opaque.Any(d => d.Renderer?.Name == what));
        Assert.Contains(rs.Frame.Opaque, d => d.Renderer?.Name == "ball");
    }

    [Fact]
    public void A_batch_in_the_way_is_drawn_box_by_box_with_only_the_boxes_in_the_way_see_through_and_none_without_a_followed_body()
    {
        using var host = new HeadlessHost();
        var (rs, camera, _) = Scene(host);
        // A row of wall blocks across the line, one batch (one patch of the level).
        for (var i = 0; i <= 3; i++)
        {
            Box("wall " + i, new Vector3(i * 2, 2.5f, -4), new Vector3(2)).StaticBatching = true;
        }

        for (var i = 0; i <= RenderSystem.StillFramesToBatch; i++)
        {
            rs.BuildFrame();
        }

        Assert.Single(rs.Batches);
        var faded = rs.Frame.Transparent.Where(d => d.SeeThrough).ToList();
        // The blocks stand at x = 0, 2, 4 and 6 and are 2 wide, so the line at x = 0 crosses just
        // the first; the other three must come back as plain boxes with neither Renderer nor
        // Batch.
        Assert.Equal(new[] { 0f }, faded.Select(d => d.World.Translation.X));
        Assert.Equal(3, rs.Frame.Opaque.Count(d => d.Renderer is null && d.Batch is null && d.Mesh == MeshKind.Box));
        Assert.DoesNotContain(rs.Frame.Opaque, d => d.Batch is not null);

        // The camera raised to look over the wall: the batch is drawn whole again.
        camera.Transform.Position = new Vector3(0, 12, -8);
        // From 12 up the line is still about 4.8 high at the wall's far face (z = -3), clear of
        // its top at 3.5.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.Atan2(11.5f, 8f), 0);
        rs.BuildFrame();
        Assert.DoesNotContain(rs.Frame.Transparent, d => d.SeeThrough);
        Assert.Contains(rs.Frame.Opaque, d => d.Batch is not null);

        // Without a body to follow nothing is see-through.
        camera.Transform.Position = Eye;
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.Atan2(4f, 8f), 0);
        camera.InterpolateWith = null;
        rs.BuildFrame();
        Assert.DoesNotContain(rs.Frame.Transparent, d => d.SeeThrough);
    }
}
