using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// What one camera sees in one frame, ready for a backend to draw: the camera's settings, the light, the fog, the
/// visible meshes (opaque ones, then transparent ones far to near) and the round shadow casters.
/// Reused from frame to frame, so building it allocates nothing once its lists have grown.
/// </summary>
public sealed class RenderFrame
{
    /// <summary>The most shadow casters a frame carries.</summary>
    public const int MaxShadowCasters = 8;

    public Camera? Camera { get; internal set; }

    public Vector3 CameraPosition { get; internal set; }

    public Quaternion CameraRotation { get; internal set; }

    public float FieldOfView { get; internal set; } = 60f;

    public float NearClip { get; internal set; } = 0.1f;

    public float FarClip { get; internal set; } = 500f;

    public ClearMode ClearMode { get; internal set; }

    public Color ClearColor { get; internal set; }

    public Color SkyTopColor { get; internal set; }

    public Color SkyHorizonColor { get; internal set; }

    public Color SkyGroundColor { get; internal set; }

    /// <summary>The direction light travels.</summary>
    public Vector3 LightDirection { get; internal set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public Color LightColor { get; internal set; } = Color.White;

    public Color AmbientColor { get; internal set; } = new(0.4f, 0.4f, 0.45f);

    public bool FogEnabled { get; internal set; }

    public Color FogColor { get; internal set; }

    public float FogStart { get; internal set; }

    public float FogEnd { get; internal set; }

    /// <summary>Bumped whenever the static batches are made anew, so a backend can let go of the meshes it merged.</summary>
    public int BatchGeneration { get; internal set; }

    /// <summary>Game time of the frame in seconds (water's waves and highlights move with it).</summary>
    public float Time { get; internal set; }

    /// <summary>Bumped whenever the bodies of water are made anew, so a backend can let go of their surfaces.</summary>
    public int WaterGeneration { get; internal set; }

    /// <summary>Whether the camera follows a body (<see cref="Focus"/>) that walls in the way are drawn see-through for.</summary>
    public bool HasFocus { get; internal set; }

    /// <summary>Where the body the camera follows is drawn (the ball).</summary>
    public Vector3 Focus { get; internal set; }

    public List<DrawItem> Opaque { get; } = new();

    public List<DrawItem> Transparent { get; } = new();

    /// <summary>Shadow casters: centre (xyz) and radius (w), world units.</summary>
    public List<Vector4> ShadowCasters { get; } = new();

    /// <summary>Debug lines to draw over the scene (gizmos).</summary>
    public List<DebugLine> Lines { get; } = new();

    internal void Clear()
    {
        Lines.Clear();
        Camera = null;
        HasFocus = false;
        Opaque.Clear();
        Transparent.Clear();
        ShadowCasters.Clear();
    }
}
