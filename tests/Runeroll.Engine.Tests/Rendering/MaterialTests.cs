using Runeroll.Engine.Hosting;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Keywords_and_colour_properties_switch_what_is_drawn()
    {
        var m = new Material { Color = new Color(1, 0.5f, 0.5f), EmissionColor = Color.Blue };
        Assert.False(m.EmissionEnabled);
        m.EnableKeyword(Material.EmissionKeyword);
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        m.DisableKeyword("_EMISSION");
        Assert.False(m.EmissionEnabled);

        m.SetColor("_TintColor", new Color(1, 1, 1, 0.25f));
        Assert.Equal(new Color(1, 1, 1, 0.25f), m.GetColor("_TintColor"));
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.25f), m.EffectiveColor);
        Assert.True(m.IsTransparent);
        Assert.Equal(Color.Black, m.GetColor("_Unknown"));
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_so_the_shared_one_and_other_renderers_are_untouched()
    {
        using var host = new HeadlessHost();
        var shared = new Material { AssetName = "Rune", Color = Color.Red };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = shared;

        a.Material.EnableKeyword("_EMISSION");
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.NotSame(shared, a.Material);
        Assert.False(shared.IsKeywordEnabled("_EMISSION"));
        Assert.Same(shared, b.SharedMaterial);

        var copy = GameObject.Instantiate(a.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        copy.Material.DisableKeyword("_EMISSION");
        Assert.True(a.Material.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void Generated_textures_have_the_two_colours_of_their_pattern()
    {
        var t = new Texture { Pattern = TexturePattern.Checker, Size = 8, Cells = 2, ColorA = Color.White, ColorB = Color.Black };
        var px = t.Pixels;
        Assert.Equal(8 * 8 * 4, px.Length);
        Assert.Equal(255, px[0]);
        Assert.Equal(0, px[(0 * 8 + 4) * 4]);
    }
}
