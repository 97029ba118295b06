using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>The sun: light along its transform's forward, with an ambient term for the shaded sides. The first enabled one lights the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.38f, 0.42f, 0.5f);

    /// <summary>The direction the light travels (unit vector).</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected override void OnEnable() => RenderSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => RenderSystem.Of(GameObject.World).Unregister(this);
}
