using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Physics;
using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z), with +X to the screen's right and +Y up.
/// Only renderers whose object's layer is in <see cref="CullingMask"/> are drawn. The enabled camera with the
/// highest <see cref="Depth"/> is the one the window shows.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public ClearMode ClearMode { get; set; } = ClearMode.SkyGradient;

    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    public Color SkyTopColor { get; set; } = new(0.33f, 0.55f, 0.85f);

    public Color SkyHorizonColor { get; set; } = new(0.82f, 0.89f, 0.95f);

    /// <summary>The layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>
    /// A transform the camera follows (the ball): the camera is drawn moved by the same amount as that transform's body
    /// is moved by interpolation between fixed steps, so a camera placed after the updates does not jitter against it.
    /// </summary>
    public Transform? InterpolateWith { get; set; }

    /// <summary>Among enabled cameras, the highest depth is drawn.</summary>
    public int Depth { get; set; }

    /// <summary>The camera the window shows: the enabled one with the highest depth, or none.</summary>
    public static Camera? Main => World.CurrentOrNull?.GetSystem<RenderSystem>()?.MainCamera;

    /// <summary>Whether a renderer on <paramref name="layer"/> is drawn by this camera.</summary>
    public bool Sees(int layer) => CullingMask.Contains(layer);

    /// <summary>The view matrix (world to camera space, camera space +Z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// The screen point (pixels, origin top left) of world point <paramref name="world"/> for a screen of
    /// <paramref name="screenSize"/>; null when the point is behind the camera.
    /// </summary>
    public Vector2? WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        if (v.Z <= 1e-5f)
        {
            return null;
        }

        var f = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        var aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        var nx = v.X / v.Z * f / aspect;
        var ny = v.Y / v.Z * f;
        return new Vector2((nx * 0.5f + 0.5f) * screenSize.X, (0.5f - ny * 0.5f) * screenSize.Y);
    }

    protected override void OnEnable() => RenderSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => RenderSystem.Of(GameObject.World).Unregister(this);
}
