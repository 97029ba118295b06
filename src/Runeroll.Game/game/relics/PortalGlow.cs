using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;

namespace VantelScripts;

/// <summary>
/// The open portal's light: when its object (the portal's end trigger) is switched on, the frame's renderers get
/// "_EMISSION" on their own material copies in <see cref="GlowColor"/>. The glow stays on once lit, also after the
/// trigger switches itself off as the ball rolls through.
/// </summary>
public class PortalGlow : Component
{
    [SerializeField]
    private List<MeshRenderer?> frame = new();

    /// <summary>The light the frame gives off once the portal is open.</summary>
    public Color GlowColor { get; set; } = new(0.48f, 0.17f, 0.85f, 1f);

    /// <summary>True once the frame has been lit.</summary>
    public bool IsLit { get; private set; }

    protected override void OnEnable()
    {
        IsLit = true;
        foreach (var r in frame)
        {
            if (r is null)
            {
                continue;
            }

            var material = r.Material;
            material.SetColor(Material.EmissionColorProperty, GlowColor);
            material.EnableKeyword(Material.EmissionKeyword);
        }
    }
}
