using Runeroll.Engine.Mathematics;

namespace Runeroll.Engine.Rendering;

/// <summary>Distance fog for the scene: surfaces fade linearly to <see cref="Color"/> between <see cref="StartDistance"/> and <see cref="EndDistance"/>. The first enabled one counts.</summary>
public sealed class Fog : Component
{
    public Color Color { get; set; } = new(0.82f, 0.89f, 0.95f);

    public float StartDistance { get; set; } = 30f;

    public float EndDistance { get; set; } = 120f;

    protected override void OnEnable() => RenderSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => RenderSystem.Of(GameObject.World).Unregister(this);
}
