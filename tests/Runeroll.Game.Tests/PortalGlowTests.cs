/*
 * Checks that activating the gate object lights the portal frame, on a copy of the material, and
 * that deactivating it leaves the frame lit.
 */
using Runeroll.Engine;
using Runeroll.Engine.Rendering;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The portal frame lights up as its end trigger is switched on, on the frame's own material copies.</summary>
public sealed class PortalGlowTests : GameTestBase
{
    [Fact]
    public void The_frame_stays_dark_until_the_gate_opens_then_glows_on_its_own_copy_and_stays_lit()
    {
        var shared = new Material { AssetName = "MatPortalFrame" };
        var pillar = (MeshRenderer)new GameObject("Pillar").AddComponent(new MeshRenderer { SharedMaterial = shared });
        var gate = new GameObject("EndTrigger");
        gate.SetActive(false);
        // The component joins an inactive object, so a frame passes without lighting. The null
        // entry checks that an empty slot in the list is tolerated.
        var glow = (PortalGlow)gate.AddComponent(new PortalGlow().With("frame", new List<MeshRenderer?> { pillar, null }));
        Host.StepFrames(1);

        Assert.False(glow.IsLit);
        Assert.False(pillar.SharedMaterial!.EmissionEnabled);

        gate.SetActive(true);
        Host.StepFrames(1);
        Assert.True(glow.IsLit);
        Assert.True(pillar.SharedMaterial!.EmissionEnabled);
        Assert.Equal(glow.GlowColor, pillar.SharedMaterial.EmissionColor);
        // The shared asset must stay dark, or other renderers using it would light up too.
        Assert.False(shared.EmissionEnabled);

        gate.SetActive(false);
        Host.StepFrames(1);
        Assert.True(pillar.SharedMaterial!.EmissionEnabled);
    }
}
