using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// The world's scene for drawing: the enabled cameras, renderers, lights and fog, and the per-frame selection of what
/// the main camera sees (<see cref="BuildFrame"/>). It draws nothing itself; the window's backend draws the frame.
/// Headless runs build no frames.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private static readonly Comparison<DrawItem> FarToNear = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<DrawItem> NearToFar = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<Fog> fogs = new();

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The width over the height of the picture the frame is built for (the window sets it); the view's sides follow it.</summary>
    public float AspectRatio { get; set; } = 16f / 9f;

    /// <summary>Frames a box must stand still before it joins a static batch.</summary>
    public const int StillFramesToBatch = 10;

    /// <summary>The size of the square patches of the level that static batches are cut into, so culling still works.</summary>
    public const float BatchPatchSize = 8f;

    // Stands for boxes wholly buried in their neighbours: batched, drawn by nothing.
    private static readonly StaticBatch EmptyBatch = new(null);

    private readonly List<StaticBatch> batches = new();
    private int batchedCount;
    private bool batchesDirty;
    private int batchGeneration;

    /// <summary>How opaque a mesh between the camera and the ball is drawn (times its material's alpha).</summary>
    public const float SeeThroughAlpha = 0.35f;

    private readonly List<WaterBody> waterBodies = new();
    private int waterCount;
    private bool waterDirty;
    private int waterGeneration;

    /// <summary>The bodies of water made last.</summary>
    public IReadOnlyList<WaterBody> WaterBodies => waterBodies;

    /// <summary>The static batches made last.</summary>
    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Renderers (and batches) left out of the last frame because they lay wholly outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>The frame built last.</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>This frame's debug lines; drawn over the scene while switched on.</summary>
    public Gizmos Gizmos { get; } = new();

    public override int Order => SystemOrder.Render;

    /// <summary>The render system of <paramref name="world"/> (set up by the composition root).</summary>
    public static RenderSystem Of(World world) => world.GetSystem<RenderSystem>() ?? throw World.MissingSystem(typeof(RenderSystem));

    /// <summary>The enabled camera with the highest depth (the first of equals), or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Register(Camera c) => AddOnce(cameras, c);

    internal void Unregister(Camera c) => cameras.Remove(c);

    internal void Register(Renderer r) => AddOnce(renderers, r);

    internal void Unregister(Renderer r) => renderers.Remove(r);

    internal void Register(DirectionalLight l) => AddOnce(lights, l);

    internal void Unregister(DirectionalLight l) => lights.Remove(l);

    internal void Register(Fog f) => AddOnce(fogs, f);

    internal void Unregister(Fog f) => fogs.Remove(f);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>Whether <paramref name="camera"/> draws <paramref name="renderer"/>: enabled, on an active object, on a layer in the culling mask.</summary>
    public static bool IsVisibleTo(Renderer renderer, Camera camera) =>
        renderer.IsActiveAndEnabled && camera.CullingMask.Contains(renderer.GameObject.Layer);

    /// <summary>Adds to <paramref name="result"/> every renderer <paramref name="camera"/> draws.</summary>
    public void CollectVisible(Camera camera, List<Renderer> result)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (IsVisibleTo(renderers[i], camera))
            {
                result.Add(renderers[i]);
            }
        }
    }

    /// <summary>
    /// Fills <see cref="Frame"/> for the main camera: visible meshes at their drawn poses (dynamic bodies between their
    /// last two fixed steps), the light, the fog and the shadow casters. Returns false when no camera is enabled.
    /// </summary>
    public bool BuildFrame()
    {
        var frame = Frame;
        frame.Clear();
        var camera = MainCamera;
        if (camera is null || World is null)
        {
            return false;
        }

        var alpha = InterpolationAlpha(World.Time);
        frame.Camera = camera;
        // Kept within a day, so the waves' phases keep their float precision in a long session.
        frame.Time = (float)(World.Time.FrameTime % 86400d);
        frame.CameraPosition = camera.Transform.Position;
        Transform? focus = null;
        if (camera.InterpolateWith is { GameObject.IsDestroyed: false } anchor)
        {
            // A camera that follows a body after the updates sits where the body is after the last step; draw it
            // moved by as much as the body is drawn moved, so the two do not jitter against each other.
            var drawnAnchor = DrawMatrix(anchor, alpha).Translation;
            frame.CameraPosition += drawnAnchor - anchor.Position;
            frame.HasFocus = anchor.GameObject.ActiveInHierarchy;
            frame.Focus = drawnAnchor;
            focus = frame.HasFocus ? anchor : null;
        }

        frame.CameraRotation = camera.Transform.Rotation;
        frame.FieldOfView = camera.FieldOfView;
        frame.NearClip = camera.NearClip;
        frame.FarClip = camera.FarClip;
        frame.ClearMode = camera.ClearMode;
        frame.ClearColor = camera.ClearColor;
        frame.SkyTopColor = camera.SkyTopColor;
        frame.SkyHorizonColor = camera.SkyHorizonColor;
        frame.SkyGroundColor = camera.SkyGroundColor;

        DirectionalLight? light = null;
        for (var i = 0; i < lights.Count && light is null; i++)
        {
            if (lights[i].IsActiveAndEnabled)
            {
                light = lights[i];
            }
        }

        if (light is not null)
        {
            frame.LightDirection = light.Direction;
            var c = light.Color;
            frame.LightColor = new Color(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity);
            frame.AmbientColor = light.AmbientColor;
        }
        else
        {
            frame.LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
            frame.LightColor = new Color(0.9f, 0.9f, 0.9f);
            frame.AmbientColor = new Color(0.45f, 0.45f, 0.5f);
        }

        Fog? fog = null;
        for (var i = 0; i < fogs.Count && fog is null; i++)
        {
            if (fogs[i].IsActiveAndEnabled)
            {
                fog = fogs[i];
            }
        }

        frame.FogEnabled = fog is not null;
        if (fog is not null)
        {
            frame.FogColor = fog.Color;
            frame.FogStart = fog.StartDistance;
            frame.FogEnd = Math.Max(fog.EndDistance, fog.StartDistance + 0.01f);
        }

        var eye = frame.CameraPosition;
        var view = new ViewVolume(eye, frame.CameraRotation, frame.FieldOfView, AspectRatio, frame.NearClip, frame.FarClip);
        var sight = new SightLine(eye, frame.Focus);
        var culled = 0;
        var batchedSeen = 0;
        var waterSeen = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is not MeshRenderer mr || !IsVisibleTo(r, camera))
            {
                continue;
            }

            var world = DrawMatrix(r.Transform, alpha, out var onBody);
            var position = world.Translation;
            var castsShadow = r.CastShadows && mr.Mesh is MeshKind.Sphere or MeshKind.Capsule;
            if (castsShadow && frame.ShadowCasters.Count < RenderFrame.MaxShadowCasters)
            {
                // Listed whether or not the caster is in view: its shadow may be.
                var s = Vector3.Abs(r.Transform.LossyScale) * MeshRenderer.LocalHalfExtents(mr.Mesh);
                var radius = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                frame.ShadowCasters.Add(new Vector4(position, radius));
            }

            var transparent = r.SharedMaterial is { IsTransparent: true };
            if (mr.Mesh == MeshKind.Box && r.SharedMaterial is { Water: true })
            {
                if (TrackWater(r, world, onBody))
                {
                    waterSeen++;
                    continue;
                }
            }
            else if (TrackStillness(r, mr, world, transparent || onBody))
            {
                batchedSeen++;
                continue;
            }

            var half = WorldHalfExtents(world, MeshRenderer.LocalHalfExtents(mr.Mesh));
            var bound = half.Length();
            if (!view.Overlaps(position, bound))
            {
                culled++;
                continue;
            }

            var item = new DrawItem
            {
                Renderer = r,
                Mesh = mr.Mesh,
                World = world,
                Material = r.SharedMaterial,
                ReceiveShadows = r.ReceiveShadows && !castsShadow,
                Radius = bound,
                // Opaque meshes go near to far by their box's nearest point, so the depth test spares the pixels behind;
                // transparent ones far to near by their centres, so they blend in order.
                DistanceSquared = transparent ? Vector3.DistanceSquared(position, eye) : BoxDistanceSquared(eye, position, half),
            };
            if (!transparent && focus is not null && sight.Blocks(position, half) && !r.Transform.IsChildOf(focus))
            {
                item.SeeThrough = true;
                item.DistanceSquared = Vector3.DistanceSquared(position, eye);
                transparent = true;
            }

            if (transparent)
            {
                frame.Transparent.Add(item);
            }
            else
            {
                frame.Opaque.Add(item);
            }
        }

        // A batched box that was not seen (disabled, gone, moved) or a box that has just settled makes the batches anew;
        // until then this frame draws the settled ones on their own.
        if (batchesDirty || batchedSeen != batchedCount)
        {
            RebuildBatches(camera);
            frame.BatchGeneration = ++batchGeneration;
            // Boxes met before the batches were marked for making anew were skipped, the ones after were listed on their
            // own: the batches draw them all now.
            frame.Opaque.RemoveAll(static d => d.Renderer?.Batch is not null);
            frame.Transparent.RemoveAll(static d => d.SeeThrough && d.Renderer?.Batch is not null);
        }

        frame.BatchGeneration = batchGeneration;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var centre = (batch.Min + batch.Max) * 0.5f;
            var half = (batch.Max - batch.Min) * 0.5f;
            if (!view.Overlaps(centre, half.Length()))
            {
                culled++;
                continue;
            }

            if (focus is not null && sight.Blocks(centre, half))
            {
                AddBatchMembers(frame, batch, eye, sight);
                continue;
            }

            frame.Opaque.Add(new DrawItem
            {
                Batch = batch,
                Mesh = MeshKind.Box,
                World = Matrix4x4.CreateTranslation(centre),
                Material = batch.Material,
                ReceiveShadows = batch.ReceiveShadows,
                Radius = half.Length(),
                DistanceSquared = BoxDistanceSquared(eye, centre, half),
            });
        }

        if (waterDirty || waterSeen != waterCount)
        {
            RebuildWater(camera);
            frame.Transparent.RemoveAll(static d => d.Renderer?.WaterBody is not null);
        }

        frame.WaterGeneration = waterGeneration;
        for (var i = 0; i < waterBodies.Count; i++)
        {
            var body = waterBodies[i];
            var centre = (body.Min + body.Max) * 0.5f;
            var half = (body.Max - body.Min) * 0.5f;
            if (!view.Overlaps(centre, half.Length()))
            {
                culled++;
                continue;
            }

            frame.Transparent.Add(new DrawItem
            {
                Water = body,
                Mesh = MeshKind.Box,
                World = Matrix4x4.CreateTranslation(centre),
                Material = body.Material,
                ReceiveShadows = true,
                Radius = half.Length(),
                // Water lies under everything else that blends (the see-through walls above it, the splash): drawn
                // first, the far bodies before the near ones.
                DistanceSquared = WaterFirst + Vector3.DistanceSquared(centre, eye),
            });
        }

        CulledCount = culled;
        MarkShadowReach(frame.Opaque, frame);
        MarkShadowReach(frame.Transparent, frame);
        frame.Opaque.Sort(NearToFar);
        frame.Transparent.Sort(FarToNear);
        var lines = Gizmos.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            frame.Lines.Add(lines[i]);
        }

        return true;
    }

    // Added to a body of water's squared distance so the far-to-near order puts water before the other transparent
    // meshes: beyond the default far plane's (500² = 250 000) and still fine enough in a float to order the bodies.
    private const float WaterFirst = 1e7f;

    /// <summary>
    /// A batch that reaches into the sight line is drawn member by member this frame: the members in the way
    /// see-through, the others opaque (with all their faces, which the depth test hides).
    /// </summary>
    private static void AddBatchMembers(RenderFrame frame, StaticBatch batch, Vector3 eye, SightLine sight)
    {
        for (var m = 0; m < batch.Members.Count; m++)
        {
            var world = batch.Members[m];
            var position = world.Translation;
            var half = WorldHalfExtents(world, new Vector3(0.5f));
            var blocks = sight.Blocks(position, half);
            var item = new DrawItem
            {
                Mesh = MeshKind.Box,
                World = world,
                Material = batch.Material,
                ReceiveShadows = batch.ReceiveShadows,
                Radius = half.Length(),
                SeeThrough = blocks,
                DistanceSquared = blocks ? Vector3.DistanceSquared(position, eye) : BoxDistanceSquared(eye, position, half),
            };
            if (blocks)
            {
                frame.Transparent.Add(item);
            }
            else
            {
                frame.Opaque.Add(item);
            }
        }
    }

    /// <summary>Counts the frames in a row <paramref name="r"/> was drawn with the same matrix.</summary>
    private static void CountStill(Renderer r, in Matrix4x4 world)
    {
        if (world == r.LastDrawn)
        {
            if (r.StillFrames < int.MaxValue)
            {
                r.StillFrames++;
            }
        }
        else
        {
            r.LastDrawn = world;
            r.StillFrames = 0;
        }
    }

    /// <summary>
    /// As <see cref="TrackStillness"/> for a water box: true when it is drawn in a body of water this frame; one that
    /// moved, settled or changed material marks the bodies for making anew.
    /// </summary>
    private bool TrackWater(Renderer r, in Matrix4x4 world, bool onBody)
    {
        CountStill(r, world);
        if (r.BatchCandidate)
        {
            // It was an opaque box in a batch until its material turned to water.
            r.BatchCandidate = false;
            batchesDirty = true;
        }

        var candidate = !onBody && r.StillFrames >= StillFramesToBatch;
        if (candidate != r.WaterCandidate)
        {
            r.WaterCandidate = candidate;
            waterDirty = true;
        }

        if (r.WaterBody is not null && (!candidate || r.WaterBody.Material != r.SharedMaterial))
        {
            waterDirty = true;
        }

        return candidate && r.WaterBody is not null && !waterDirty;
    }

    /// <summary>Merges every settled water box the camera draws into bodies of water (<see cref="WaterBody.Merge"/>).</summary>
    private void RebuildWater(Camera camera)
    {
        waterDirty = false;
        waterGeneration++;
        waterBodies.Clear();
        var cells = new List<Renderer>();
        var materials = new List<Material?>();
        var worlds = new List<Matrix4x4>();
        foreach (var r in renderers)
        {
            r.WaterBody = null;
            if (r.WaterCandidate && r is MeshRenderer { Mesh: MeshKind.Box } && r.SharedMaterial is { Water: true } && IsVisibleTo(r, camera))
            {
                cells.Add(r);
                materials.Add(r.SharedMaterial);
                worlds.Add(r.LastDrawn);
            }
        }

        var bodyOf = new int[cells.Count];
        waterBodies.AddRange(WaterBody.Merge(materials, worlds, bodyOf));
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].WaterBody = waterBodies[bodyOf[i]];
        }

        waterCount = cells.Count;
    }

    /// <summary>
    /// Keeps count of how long <paramref name="r"/> has stood still. Returns true when it is drawn in a batch this
    /// frame (so it is not drawn on its own); a batched box that moved, or a box that settled, marks the batches for
    /// making anew.
    /// </summary>
    private bool TrackStillness(Renderer r, MeshRenderer mr, in Matrix4x4 world, bool never)
    {
        CountStill(r, world);
        if (r.WaterCandidate)
        {
            // It was a water box until its material or mesh changed.
            r.WaterCandidate = false;
            waterDirty = true;
        }

        // Transparent boxes and boxes a body carries (they stop and go: platforms, pushed crates) are never batched.
        var candidate = r.StaticBatching && mr.Mesh == MeshKind.Box && !never && r.StillFrames >= StillFramesToBatch;
        if (candidate != r.BatchCandidate)
        {
            r.BatchCandidate = candidate;
            batchesDirty = true;
        }

        if (r.Batch is not null && (!candidate || (r.Batch != EmptyBatch && (r.Batch.Material != r.SharedMaterial || r.Batch.ReceiveShadows != r.ReceiveShadows))))
        {
            batchesDirty = true;
        }

        return candidate && r.Batch is not null && !batchesDirty;
    }

    /// <summary>Groups every settled box by material, shadow receiving and patch of the level, with the faces other settled boxes cover left out.</summary>
    private void RebuildBatches(Camera camera)
    {
        foreach (var r in renderers)
        {
            r.Batch = null;
        }

        batches.Clear();
        batchedCount = 0;
        batchesDirty = false;
        var still = new List<Renderer>();
        foreach (var r in renderers)
        {
            if (r.BatchCandidate && IsVisibleTo(r, camera))
            {
                still.Add(r);
            }
        }

        var matrices = new Matrix4x4[still.Count];
        var inverses = new Matrix4x4[still.Count];
        for (var i = 0; i < still.Count; i++)
        {
            matrices[i] = still[i].LastDrawn;
            if (!Matrix4x4.Invert(matrices[i], out inverses[i]))
            {
                inverses[i] = Matrix4x4.Identity;
            }
        }

        var byKey = new Dictionary<(Material?, bool, int, int), StaticBatch>();
        var others = new List<Matrix4x4>();
        var othersInverse = new List<Matrix4x4>();
        for (var i = 0; i < still.Count; i++)
        {
            var r = still[i];
            var world = matrices[i];
            others.Clear();
            othersInverse.Clear();
            for (var j = 0; j < still.Count; j++)
            {
                if (j != i && Touches(world, matrices[j]))
                {
                    others.Add(matrices[j]);
                    othersInverse.Add(inverses[j]);
                }
            }

            var hidden = StaticBatch.FindHiddenFaces(world, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(others), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(othersInverse));
            if (hidden == StaticBatch.AllFaces)
            {
                // Wholly buried in its neighbours: nothing of it shows.
                r.Batch = EmptyBatch;
                batchedCount++;
                continue;
            }

            var p = world.Translation;
            var key = (r.SharedMaterial, r.ReceiveShadows, (int)MathF.Floor(p.X / BatchPatchSize), (int)MathF.Floor(p.Z / BatchPatchSize));
            if (!byKey.TryGetValue(key, out var batch))
            {
                batch = new StaticBatch(r.SharedMaterial) { ReceiveShadows = r.ReceiveShadows };
                byKey.Add(key, batch);
                batches.Add(batch);
            }

            batch.Add(world, hidden);
            r.Batch = batch;
            batchedCount++;
        }
    }

    /// <summary>Whether the world boxes of two unit boxes touch or overlap (a cheap first test before the face test).</summary>
    private static bool Touches(in Matrix4x4 a, in Matrix4x4 b)
    {
        var ha = WorldHalfExtents(a, new Vector3(0.5f)) + new Vector3(0.01f);
        var hb = WorldHalfExtents(b, new Vector3(0.5f));
        var d = Vector3.Abs(a.Translation - b.Translation);
        return d.X <= ha.X + hb.X && d.Y <= ha.Y + hb.Y && d.Z <= ha.Z + hb.Z;
    }

    /// <summary>
    /// Marks the receivers that a caster's round shadow can fall on: a caster darkens what lies along the light from it,
    /// up to 14 radii away and a little wider than itself, so the others can be drawn without the shadow work.
    /// </summary>
    private static void MarkShadowReach(List<DrawItem> items, RenderFrame frame)
    {
        var casters = frame.ShadowCasters;
        var dir = frame.LightDirection;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            if (!item.ReceiveShadows)
            {
                continue;
            }

            var centre = item.World.Translation;
            for (var c = 0; c < casters.Count && !item.ShadowsReach; c++)
            {
                var caster = casters[c];
                var origin = new Vector3(caster.X, caster.Y, caster.Z);
                var length = caster.W * 14f;
                var t = Math.Clamp(Vector3.Dot(centre - origin, dir), 0f, length);
                var reach = caster.W * (1.25f + 0.06f * t) + item.Radius;
                item.ShadowsReach = Vector3.DistanceSquared(centre, origin + dir * t) <= reach * reach;
            }
        }
    }

    /// <summary>The half extents of the world-axis box around a mesh of local half extents <paramref name="local"/> drawn with <paramref name="world"/>.</summary>
    public static Vector3 WorldHalfExtents(in Matrix4x4 world, Vector3 local) =>
        Vector3.Abs(new Vector3(world.M11, world.M12, world.M13)) * local.X
        + Vector3.Abs(new Vector3(world.M21, world.M22, world.M23)) * local.Y
        + Vector3.Abs(new Vector3(world.M31, world.M32, world.M33)) * local.Z;

    /// <summary>The squared distance from <paramref name="point"/> to a box of <paramref name="centre"/> and <paramref name="half"/> extents (0 inside).</summary>
    public static float BoxDistanceSquared(Vector3 point, Vector3 centre, Vector3 half)
    {
        var d = Vector3.Max(Vector3.Abs(point - centre) - half, Vector3.Zero);
        return d.LengthSquared();
    }

    protected internal override void EndOfFrame() => Gizmos.Clear();

    /// <summary>How far game time is between the last fixed step and the next one, 0 to 1.</summary>
    public static float InterpolationAlpha(Timing.GameTime time)
    {
        var step = time.FixedDeltaTime;
        var a = (float)((time.FrameTime - time.FixedTime) / step);
        return MathX.Clamp01(a);
    }

    /// <summary>
    /// The matrix to draw <paramref name="t"/> with: its world matrix, moved with the nearest interpolating body at or
    /// above it to that body's pose at <paramref name="alpha"/>.
    /// </summary>
    public static Matrix4x4 DrawMatrix(Transform t, float alpha) => DrawMatrix(t, alpha, out _);

    /// <summary>As <see cref="DrawMatrix(Transform, float)"/>; <paramref name="onBody"/> tells whether a body at or above the transform moves it.</summary>
    public static Matrix4x4 DrawMatrix(Transform t, float alpha, out bool onBody)
    {
        onBody = false;
        var world = t.LocalToWorld;
        for (var b = t; b is not null; b = b.Parent)
        {
            Vector3 pos;
            Quaternion rot;
            var body = b.GameObject.GetComponent<IInterpolatedPose>();
            if (body is null)
            {
                continue;
            }

            onBody = true;
            if (!body.TryGetRenderPose(alpha, out pos, out rot))
            {
                return world;
            }

            var bodyWorld = b.LocalToWorld;
            var drawn = Matrix4x4.CreateScale(b.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            if (b == t)
            {
                return drawn;
            }

            Matrix4x4.Invert(bodyWorld, out var inv);
            return world * inv * drawn;
        }

        return world;
    }
}
