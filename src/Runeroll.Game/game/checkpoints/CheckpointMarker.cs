using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;

namespace VantelScripts;

/// <summary>
/// The checkpoint's mark on the floor: once the checkpoint is reached, the marker's own material copy takes
/// <see cref="ReachedColor"/> and glows ("_EMISSION") in <see cref="ReachedGlow"/>. Only the look changes; the
/// checkpoint itself is left as it is.
/// </summary>
public class CheckpointMarker : Component
{
    [SerializeField]
    private Checkpoint? checkpoint;

    [SerializeField]
    private MeshRenderer? marker;

    /// <summary>The marker's colour once the checkpoint is reached.</summary>
    public Color ReachedColor { get; set; } = new(0.49f, 1f, 0.54f, 0.6f);

    /// <summary>The marker's glow once the checkpoint is reached.</summary>
    public Color ReachedGlow { get; set; } = new(0.18f, 0.75f, 0.31f, 1f);

    /// <summary>True once the marker shows the checkpoint reached.</summary>
    public bool ShowsReached { get; private set; }

    protected override void Update()
    {
        if (checkpoint is null || !checkpoint.IsReached)
        {
            return;
        }

        ShowsReached = true;
        if (marker is not null)
        {
            var material = marker.Material;
            material.SetColor(Material.ColorProperty, ReachedColor);
            material.SetColor(Material.EmissionColorProperty, ReachedGlow);
            material.EnableKeyword(Material.EmissionKeyword);
        }

        // Nothing more to watch: a reached checkpoint stays reached.
        Enabled = false;
    }
}
