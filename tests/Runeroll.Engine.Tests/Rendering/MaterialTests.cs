/*
 * Covers what a renderer draws with: material keywords and colours, the private copy a renderer
 * makes of a shared material, and the pixels of generated textures. The texture tests read the raw
 * buffer, four bytes per pixel in row order, with red first and alpha last.
 */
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
        // An emission colour alone does not switch emission on; the keyword decides.
        Assert.False(m.EmissionEnabled);
        m.EnableKeyword(Material.EmissionKeyword);
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        m.DisableKeyword("_EMISSION");
        Assert.False(m.EmissionEnabled);

        m.SetColor("_TintColor", new Color(1, 1, 1, 0.25f));
        Assert.Equal(new Color(1, 1, 1, 0.25f), m.GetColor("_TintColor"));
        // The two colours are multiplied channel by channel: 0.5 × 1 stays 0.5 and alpha 1 × 0.25
        // gives 0.25, which in turn makes the material transparent.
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

        // Reading Material gives this renderer its own copy and also puts that copy in
        // SharedMaterial, so b keeps the original.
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
        // Size 8 with 2 cells makes squares 4 pixels wide, so pixel 4 of the first row, at byte
        // 16, is the first of the other colour.
        Assert.Equal(0, px[(0 * 8 + 4) * 4]);
    }

    [Theory]
    [InlineData(TexturePattern.Stars)]
    [InlineData(TexturePattern.Dots)]
    [InlineData(TexturePattern.Marble)]
    public void Skin_patterns_mix_both_colours(TexturePattern pattern)
    {
        var t = new Texture { Pattern = pattern, Size = 64, Cells = 4, ColorA = Color.White, ColorB = Color.Black };
        // The red byte alone tells white (255) from black (0). Both extremes must occur, so a
        // pattern that only blended into greys would fail.
        var reds = Enumerable.Range(0, 64 * 64).Select(i => t.Pixels[i * 4]).ToArray();
        Assert.Contains((byte)255, reds);
        Assert.Contains((byte)0, reds);
    }

    [Fact]
    public void A_sphere_picture_is_an_opaque_lit_disc_of_its_source_on_a_transparent_square()
    {
        var source = new Texture { Pattern = TexturePattern.Solid, Size = 8, ColorA = new Color(1f, 0f, 0f) };
        var ball = new Texture { Pattern = TexturePattern.Sphere, Source = source, Size = 32 };
        var px = ball.Pixels;
        int At(int x, int y, int channel) => px[(y * 32 + x) * 4 + channel];
        // The corners lie outside the disc and so have alpha 0, while the centre is opaque.
        Assert.Equal(0, At(0, 0, 3));
        Assert.Equal(0, At(31, 31, 3));
        Assert.Equal(255, At(16, 16, 3));
        Assert.True(At(16, 16, 0) > 150 && At(16, 16, 1) < 100, "the centre shows the source's red");
        // Rows run downward, so (12, 8) is up and left of the centre and (22, 26) down and right.
        Assert.True(At(12, 8, 0) > At(22, 26, 0), "lit from the upper left");
    }
}
