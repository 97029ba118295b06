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
    private static readonly Comparison<DrawItem> ByMaterial = static (a, b) =>
    {
        var c = ((int)a.Mesh).CompareTo((int)b.Mesh);
        return c != 0 ? c : a.DistanceSquared.CompareTo(b.DistanceSquared);
    };

    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<Fog> fogs = new();

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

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
        frame.CameraPosition = camera.Transform.Position;
        if (camera.InterpolateWith is { GameObject.IsDestroyed: false } anchor)
        {
            // A camera that follows a body after the updates sits where the body is after the last step; draw it
            // moved by as much as the body is drawn moved, so the two do not jitter against each other.
            frame.CameraPosition += DrawMatrix(anchor, alpha).Translation - anchor.Position;
        }

        frame.CameraRotation = camera.Transform.Rotation;
        frame.FieldOfView = camera.FieldOfView;
        frame.NearClip = camera.NearClip;
        frame.FarClip = camera.FarClip;
        frame.ClearMode = camera.ClearMode;
        frame.ClearColor = camera.ClearColor;
        frame.SkyTopColor = camera.SkyTopColor;
        frame.SkyHorizonColor = camera.SkyHorizonColor;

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
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is not MeshRenderer mr || !IsVisibleTo(r, camera))
            {
                continue;
            }

            var world = DrawMatrix(r.Transform, alpha);
            var position = world.Translation;
            var castsShadow = r.CastShadows && mr.Mesh is MeshKind.Sphere or MeshKind.Capsule;
            var item = new DrawItem
            {
                Renderer = r,
                Mesh = mr.Mesh,
                World = world,
                Material = r.SharedMaterial,
                ReceiveShadows = r.ReceiveShadows && !castsShadow,
                DistanceSquared = Vector3.DistanceSquared(position, eye),
            };
            if (item.Material is { IsTransparent: true })
            {
                frame.Transparent.Add(item);
            }
            else
            {
                frame.Opaque.Add(item);
            }

            if (castsShadow && frame.ShadowCasters.Count < RenderFrame.MaxShadowCasters)
            {
                var s = Vector3.Abs(r.Transform.LossyScale) * MeshRenderer.LocalHalfExtents(mr.Mesh);
                var radius = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                frame.ShadowCasters.Add(new Vector4(position, radius));
            }
        }

        frame.Opaque.Sort(ByMaterial);
        frame.Transparent.Sort(FarToNear);
        var lines = Gizmos.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            frame.Lines.Add(lines[i]);
        }

        return true;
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
    public static Matrix4x4 DrawMatrix(Transform t, float alpha)
    {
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
