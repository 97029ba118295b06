using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;

namespace VantelScripts;

/// <summary>Dresses the ball's renderer in the skin it wears (the tried one during a trial) when the ball appears.</summary>
public class BallSkin : Component
{
    public MeshRenderer? TargetRenderer;

    /// <summary>Follows a change of skin while the ball is shown (the menu's showcase ball); a level's ball only dresses once.</summary>
    public bool FollowChanges;

    private int shownIndex = -1;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (FollowChanges && SO_Skins.Instance is { } skins && skins.EquippedSkinIndex != shownIndex)
        {
            Apply();
        }
    }

    /// <summary>Puts the equipped skin's texture on the renderer's own material; without skins the material stays.</summary>
    public void Apply()
    {
        var renderer = TargetRenderer ?? GetComponent<MeshRenderer>();
        if (renderer is null || SO_Skins.Instance is not { } skins || skins.EquippedSkin?.SkinTexture is not { } texture)
        {
            return;
        }

        shownIndex = skins.EquippedSkinIndex;
        var material = renderer.Material;
        material.Texture = texture;
        material.Color = Color.White;
    }
}
