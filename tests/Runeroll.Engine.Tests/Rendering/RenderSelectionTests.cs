/*
 * Tests which renderers end up in a frame, in what order, and how they are marked, without drawing
 * anything. Each selection test places objects and a camera in a headless world, calls BuildFrame
 * on that world's RenderSystem, and reads the opaque and transparent lists, shadow data or merged
 * batches. Later tests use SteppedBody to check that bodies, their children and a following camera
 * are placed between two fixed steps. Objects go into the current world, so the host has to be
 * created first.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.Tests.Rendering;

public class RenderSelectionTests
{
    private static MeshRenderer Renderer(string name, int layer, Vector3 position = default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<MeshRenderer>();
    }

    private static Camera MakeCamera(LayerMask mask, int depth = 0)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.CullingMask = mask;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Sorts the names, so it shows what is drawn but not in which order. It also expects each
    /// entry to have a renderer, which merged batches lack, so it suits only scenes built for a few
    /// frames.
    /// </summary>
    private static string[] Drawn(RenderSystem rs)
    {
        Assert.True(rs.BuildFrame());
        return rs.Frame.Opaque.Concat(rs.Frame.Transparent).Select(d => d.Renderer!.Name).OrderBy(n => n).ToArray();
    }

    [Fact]
    public void The_culling_mask_decides_which_layers_are_drawn_and_switching_it_shows_the_hint_layer()
    {
        using var host = new HeadlessHost();
        Renderer("ground", Layers.Ground);
        Renderer("ball", Layers.Player);
        Renderer("hint", Layers.Hint);
        var defaultLayers = LayerMask.FromLayers(Layers.Default, Layers.Ground, Layers.Player);
        var camera = MakeCamera(defaultLayers);
        var rs = RenderSystem.Of(host.World);

        Assert.Equal(new[] { "ball", "ground" }, Drawn(rs));

        // Layers are bit positions, so OR-ing in one shifted bit adds the hint layer and leaves
        // the others as they were.
        camera.CullingMask = new LayerMask(defaultLayers.Value | (1 << Layers.Hint));
        Assert.Equal(new[] { "ball", "ground", "hint" }, Drawn(rs));

        // With an empty mask the frame is still built, as Drawn asserts; it just has no entries.
        // That differs from having no camera, where BuildFrame returns false.
        camera.CullingMask = LayerMask.Nothing;
        Assert.Empty(Drawn(rs));
    }

    [Fact]
    public void Disabled_renderers_inactive_objects_and_destroyed_ones_are_not_drawn()
    {
        using var host = new HeadlessHost();
        var off = Renderer("off", 0);
        var hidden = Renderer("hidden", 0);
        var gone = Renderer("gone", 0);
        Renderer("shown", 0);
        MakeCamera(LayerMask.Everything);
        off.Enabled = false;
        hidden.GameObject.SetActive(false);
        GameObject.Destroy(gone.GameObject);
        host.Step();

        var rs = RenderSystem.Of(host.World);
        Assert.Equal(new[] { "shown" }, Drawn(rs));
        // The system's own list shrinks too: disabled, inactive and destroyed renderers are gone
        // from it, and the first two return once switched back on.
        Assert.Single(rs.Renderers);

        hidden.GameObject.SetActive(true);
        off.Enabled = true;
        Assert.Equal(new[] { "hidden", "off", "shown" }, Drawn(rs));
    }

    [Fact]
    public void The_enabled_camera_of_highest_depth_draws_and_without_one_nothing_is_built()
    {
        using var host = new HeadlessHost();
        var rs = RenderSystem.Of(host.World);
        Renderer("thing", Layers.Player);
        Assert.False(rs.BuildFrame());

        var low = MakeCamera(LayerMask.Everything, depth: 0);
        // This camera cannot see the Player layer, while the lower one can. An empty result
        // therefore proves that the higher depth won, and that the two views are not combined.
        var high = MakeCamera(LayerMask.FromLayers(Layers.Default), depth: 5);
        Assert.Same(high, rs.MainCamera);
        Assert.Empty(Drawn(rs));

        high.Enabled = false;
        Assert.Same(low, rs.MainCamera);
        Assert.Equal(new[] { "thing" }, Drawn(rs));
    }

    [Fact]
    public void Transparent_materials_are_drawn_after_opaque_ones_far_to_near_and_shadow_casters_are_listed()
    {
        using var host = new HeadlessHost();
        MakeCamera(LayerMask.Everything);
        // Alpha 0.5 is what sends both glass objects to the transparent list.
        var glass = new Material { Color = new Color(1, 1, 1, 0.5f) };
        var near = Renderer("near glass", 0, new Vector3(0, 0, 2));
        var far = Renderer("far glass", 0, new Vector3(0, 0, 9));
        near.SharedMaterial = far.SharedMaterial = glass;
        var ball = Renderer("ball", 0, new Vector3(1, 2, 3));
        ball.Mesh = MeshKind.Sphere;
        ball.CastShadows = true;
        ball.Transform.LocalScale = new Vector3(2f);

        var rs = RenderSystem.Of(host.World);
        rs.BuildFrame();
        // Compared unsorted, since blending needs the farther object (z = 9) drawn before the
        // nearer one (z = 2).
        Assert.Equal(new[] { "far glass", "near glass" }, rs.Frame.Transparent.Select(d => d.Renderer!.Name));
        Assert.Equal(new[] { "ball" }, rs.Frame.Opaque.Select(d => d.Renderer!.Name));
        // A caster is stored as its centre plus a radius in W: a sphere scaled to 2 has radius 1.
        Assert.Equal(new Vector4(1, 2, 3, 1f), Assert.Single(rs.Frame.ShadowCasters));
        Assert.False(rs.Frame.Opaque[0].ReceiveShadows);
    }

    [Fact]
    public void Meshes_wholly_outside_the_view_are_left_out_and_opaque_ones_go_near_to_far_by_their_nearest_side()
    {
        using var host = new HeadlessHost();
        MakeCamera(LayerMask.Everything);
        // Its near side is at z = 5.5. That puts it after the floor, which begins at z = 0, and
        // before "edge", which begins at z = 8, although the floor's centre is the farthest of the
        // three.
        Renderer("ahead", 0, new Vector3(0, 0, 6));
        Renderer("behind", 0, new Vector3(0, 0, -5));
        Renderer("far left", 0, new Vector3(-40, 0, 10));
        Renderer("beyond the far plane", 0, new Vector3(0, 0, 600));
        // A long floor whose centre is far ahead but whose near end is under the camera: it comes first.
        var floor = Renderer("floor", 0, new Vector3(0, -1, 20));
        floor.Transform.LocalScale = new Vector3(4, 0.2f, 40);
        // Just outside the left edge of a 60° view at 16:9 by its centre, but its size reaches in.
        var edge = Renderer("edge", 0, new Vector3(-12f, 0, 10));
        edge.Transform.LocalScale = new Vector3(4f);

        var rs = RenderSystem.Of(host.World);
        // At distance 10 a 60° view is 5.77 high to each side of its axis, and 16:9 widens that to
        // about 10.26. "edge" is centred at -12 but reaches -10, so it is kept.
        rs.AspectRatio = 16f / 9f;
        Assert.True(rs.BuildFrame());
        Assert.Equal(new[] { "floor", "ahead", "edge" }, rs.Frame.Opaque.Select(d => d.Renderer!.Name));
        // Counts the object behind the camera, the one far to the left and the one beyond the far
        // plane.
        Assert.Equal(3, rs.CulledCount);

        // A narrow picture moves the sides in.
        rs.AspectRatio = 0.5f;
        rs.BuildFrame();
        // At an aspect ratio of 0.5 the half width at distance 10 drops to about 2.9, which leaves
        // "edge" outside; the floor and "ahead" lie on the axis and stay.
        Assert.Equal(new[] { "floor", "ahead" }, rs.Frame.Opaque.Select(d => d.Renderer!.Name));
    }

    [Fact]
    public void Only_receivers_in_a_casters_path_along_the_light_are_marked_for_its_shadow()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(LayerMask.Everything);
        // Moved back and up so that the whole group is in view; a culled object would be missing
        // from the lists and could not show its mark.
        camera.Transform.Position = new Vector3(0, 10, -20);
        // A quarter turn of pitch swings the forward direction from +Z to -Y, so the light shines
        // straight down.
        new GameObject("sun").AddComponent<DirectionalLight>().Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var ball = Renderer("ball", 0, new Vector3(0, 1, 0));
        ball.Mesh = MeshKind.Sphere;
        ball.CastShadows = true;
        Renderer("under", 0, new Vector3(0, -0.5f, 0));
        Renderer("aside", 0, new Vector3(8, -0.5f, 0));
        // On the light's side of the ball, so the shadow falls away from it even though it shares
        // the same vertical line.
        Renderer("above", 0, new Vector3(0, 5, 0));
        var glass = Renderer("glass under", 0, new Vector3(0.5f, -0.2f, 0));
        glass.SharedMaterial = new Material { Color = new Color(1, 1, 1, 0.5f) };
        var noReceive = Renderer("not receiving", 0, new Vector3(0, -0.4f, 0.2f));
        noReceive.ReceiveShadows = false;

        var rs = RenderSystem.Of(host.World);
        rs.BuildFrame();
        var reached = rs.Frame.Opaque.Concat(rs.Frame.Transparent).Where(d => d.ShadowsReach).Select(d => d.Renderer!.Name).OrderBy(n => n);
        // Transparent receivers are marked as well. The ball itself, the object 8 units aside, the
        // one above and the one that refuses shadows are not.
        Assert.Equal(new[] { "glass under", "under" }, reached);
    }

    [Fact]
    public void Boxes_that_stand_still_are_merged_per_material_without_the_faces_they_share_and_a_moved_one_leaves()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(LayerMask.Everything);
        camera.Transform.Position = new Vector3(0, 5, -10);
        var stone = new Material { AssetName = "stone" };
        var tiles = new MeshRenderer[3];
        for (var i = 0; i < tiles.Length; i++)
        {
            // Tiles are 2 wide and 2 apart, so neighbours touch exactly, at x = 1 and x = 3.
            tiles[i] = Renderer("tile " + i, 0, new Vector3(i * 2, 0, 0));
            tiles[i].Transform.LocalScale = new Vector3(2, 1, 2);
            tiles[i].SharedMaterial = stone;
        }

        var crate = Renderer("crate", 0, new Vector3(0, 1, 0));
        crate.SharedMaterial = new Material { AssetName = "wood" };
        var ball = Renderer("ball", 0, new Vector3(2, 1, 0));
        ball.Mesh = MeshKind.Sphere;

        var rs = RenderSystem.Of(host.World);
        for (var i = 0; i < RenderSystem.StillFramesToBatch; i++)
        {
            rs.BuildFrame();
        }

        // After this many builds the three tiles, the crate and the ball are still separate
        // entries; the next build is the one that merges them.
        Assert.Equal(5, rs.Frame.Opaque.Count);
        rs.BuildFrame();
        var generation = rs.Frame.BatchGeneration;
        Assert.Equal(2, rs.Batches.Count);
        var tilesBatch = Assert.Single(rs.Batches, b => b.Material == stone);
        // The middle tile shares both sides (+X, -X), the end ones one each; the crate's underside lies on the first tile.
        Assert.Equal(new[] { 0b000001, 0b000011, 0b000010 }, tilesBatch.HiddenFaces);
        // The crate's hidden underside rests on a tile of another material, so shared faces are
        // found across batches. The tile's top keeps its bit clear, because a crate 1 wide covers
        // only part of a face 2 wide.
        Assert.Equal(new[] { 0b001000 }, Assert.Single(rs.Batches, b => b.Material != stone).HiddenFaces);
        // Two batches, one for each material, plus the ball: a sphere stands still too but is not
        // merged.
        Assert.Equal(new[] { "ball", "batch", "batch" }, rs.Frame.Opaque.Select(d => d.Renderer?.Name ?? "batch").OrderBy(n => n));

        for (var i = 0; i < 5; i++)
        {
            rs.BuildFrame();
        }

        // Further builds of an unchanged scene must not raise the generation, so the number can
        // tell whether batches have changed.
        Assert.Equal(generation, rs.Frame.BatchGeneration);

        tiles[2].Transform.Position += new Vector3(0, 0.5f, 0);
        rs.BuildFrame();
        Assert.NotEqual(generation, rs.Frame.BatchGeneration);
        // The moved tile is drawn on its own straight away, while the other two stay merged.
        Assert.Equal(new[] { "ball", "batch", "batch", "tile 2" }, rs.Frame.Opaque.Select(d => d.Renderer?.Name ?? "batch").OrderBy(n => n));
        // With tile 2 gone from its side, the middle tile shows its +X face again and hides only
        // -X, where tile 0 still stands.
        Assert.Equal(new[] { 0b000001, 0b000010 }, Assert.Single(rs.Batches, b => b.Material == stone).HiddenFaces);

        tiles[0].GameObject.SetActive(false);
        rs.BuildFrame();
        // Only the middle tile is left. It has no neighbour now, so no face is hidden, and it
        // stays a batch of one.
        Assert.Equal(new[] { 0b000000 }, Assert.Single(rs.Batches, b => b.Material == stone).HiddenFaces);
    }

    /// <summary>
    /// Supplies a pose with known end points, so the expected drawing position is a plain blend and
    /// no physics has to run.
    /// </summary>
    private sealed class SteppedBody : Component, IInterpolatedPose
    {
        public Vector3 Previous;
        public Vector3 Current;

        public bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
        {
            position = Vector3.Lerp(Previous, Current, alpha);
            rotation = Quaternion.Identity;
            return true;
        }
    }

    [Fact]
    public void A_body_and_its_children_are_drawn_between_their_last_two_fixed_steps()
    {
        using var host = new HeadlessHost();
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(10, 0, 0);
        var moved = body.AddComponent<SteppedBody>();
        moved.Previous = new Vector3(0, 0, 0);
        moved.Current = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(body.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);

        // The transform stands at 10, yet the body is drawn a quarter of the way from 0 to 10, at
        // 2.5.
        Assert.Equal(new Vector3(2.5f, 0, 0), RenderSystem.DrawMatrix(body.Transform, 0.25f).Translation);
        var c = RenderSystem.DrawMatrix(child.Transform, 0.25f).Translation;
        // The child has no pose of its own: its local offset (0, 1, 0) is applied to the parent's
        // blended position.
        Assert.True(MathX.Near(new Vector3(2.5f, 1, 0), c), c.ToString());
    }

    [Fact]
    public void A_camera_following_a_body_is_drawn_moved_with_the_body()
    {
        using var host = new HeadlessHost();
        host.World.Time.FixedDeltaTime = 0.02f;
        // Half a step gives a fraction of 0.5, so the body is drawn at 8, midway between 6 and 10.
        host.Step(0.01f); // half way to the first fixed step
        var body = new GameObject("ball");
        body.Transform.Position = new Vector3(10, 0, 0);
        var moved = body.AddComponent<SteppedBody>();
        moved.Previous = new Vector3(6, 0, 0);
        moved.Current = new Vector3(10, 0, 0);
        var camera = MakeCamera(LayerMask.Everything);
        camera.Transform.Position = new Vector3(10, 2, -5);
        var rs = RenderSystem.Of(host.World);

        rs.BuildFrame();
        Assert.Equal(new Vector3(10, 2, -5), rs.Frame.CameraPosition);

        // The body is drawn 2 units behind its transform, and the camera is shifted by the same
        // amount, from x = 10 to 8. Their distance on screen therefore stays constant between
        // steps; without the link the camera stays at its transform.
        camera.InterpolateWith = body.Transform;
        rs.BuildFrame();
        Assert.True(MathX.Near(new Vector3(8, 2, -5), rs.Frame.CameraPosition), rs.Frame.CameraPosition.ToString());
    }

    /// <summary>
    /// With a step of 0.02 s, 0.010 gives 0.5 and 0.015 gives 0.75. At 0.020 a whole step has been
    /// used up, so the fraction starts again at 0 instead of reaching 1.
    /// </summary>
    [Theory]
    [InlineData(0.010, 0.5f)]
    [InlineData(0.015, 0.75f)]
    [InlineData(0.020, 0f)]
    public void The_interpolation_fraction_is_the_time_since_the_last_fixed_step_over_the_step(double elapsed, float expected)
    {
        using var host = new HeadlessHost();
        host.World.Time.FixedDeltaTime = 0.02f;
        host.Step((float)elapsed);
        Assert.Equal(expected, RenderSystem.InterpolationAlpha(host.World.Time), 3);
    }
}
