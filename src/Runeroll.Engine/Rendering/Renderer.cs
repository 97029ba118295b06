namespace Runeroll.Engine.Rendering;

/// <summary>
/// Something drawn in the 3D scene. A renderer is drawn while it is enabled on an active object whose layer is in the
/// camera's culling mask.
/// </summary>
public abstract class Renderer : Component
{
    private Material? sharedMaterial;

    // The identity of the renderer that made its own material copy; a copy made by instancing has another identity,
    // so it makes its own copy in turn instead of sharing the original's.
    private int materialOwner;

    /// <summary>The material as content set it, shared with every renderer that names the same one.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            materialOwner = 0;
        }
    }

    /// <summary>This renderer's own material: on first use a copy of the shared one is made, so changes stay on this renderer.</summary>
    public Material Material
    {
        get
        {
            if (!OwnsMaterial)
            {
                sharedMaterial = sharedMaterial?.Clone() ?? new Material { AssetName = "Default (Instance)" };
                materialOwner = Identity;
            }

            return sharedMaterial!;
        }
        set
        {
            sharedMaterial = value;
            materialOwner = Identity;
        }
    }

    private bool OwnsMaterial => materialOwner != 0 && materialOwner == Identity;

    private int Identity => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this) | 1;

    /// <summary>A sphere or capsule casts a soft round shadow along the light (the ball's shadow); other meshes cast none.</summary>
    public bool CastShadows { get; set; }

    /// <summary>Whether surfaces show the round shadows of shadow casters.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Whether an opaque box that stands still may be merged with its still neighbours of the same material into one
    /// mesh (on by default; a box that moves leaves its batch and is drawn on its own again).
    /// </summary>
    public bool StaticBatching { get; set; } = true;

    // The renderer system's bookkeeping for static batching: the matrix drawn last, for how many frames in a row it
    // stayed the same, and the batch the renderer is drawn in.
    internal System.Numerics.Matrix4x4 LastDrawn;
    internal int StillFrames;
    internal StaticBatch? Batch;
    internal bool BatchCandidate;

    // The same for water boxes: whether it has stood still long enough to join a body of water, and the body.
    internal WaterBody? WaterBody;
    internal bool WaterCandidate;

    protected override void OnEnable() => RenderSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => RenderSystem.Of(GameObject.World).Unregister(this);
}
