/*
 * Checks the validation warning for a trigger box of water that reaches the top of a walkable
 * surface. Each case combines a water object with one floor, platform or wall, and gives the
 * surface the warning must name, or null where none is due. The test wraps those objects in a
 * scene, validates it, and looks at the warnings apart from the errors. Positions and sizes are
 * picked so that the tops lie level, apart, or only side by side.
 */
namespace Runeroll.Engine.Tests.Content;

public sealed class WaterVolumeCheckTests
{
    private const string Scene = "scenes/Main.scene.jsonc";

    // A 2 x 2 floor cell, its top at its position, and a 2 x 4 platform prefab, its top at its position.
    private const string Floor = """{ "type": "BoxCollider", "Size": [2, 0.5, 2], "Center": [0, -0.25, 0] }""";
    /// <summary>
    /// The collider's top is at -0.2 + 0.4 / 2 = 0, so a platform's walkable height equals its
    /// object's y.
    /// </summary>
    private static readonly Dictionary<string, string> Prefabs = new()
    {
        ["prefabs/Platform.prefab.jsonc"] = """
            { "objects": [ { "id": "platform", "layer": "Ground",
                "components": [ { "type": "BoxCollider", "Size": [2, 0.4, 4], "Center": [0, -0.2, 0] } ] } ] }
            """,
    };

    /// <summary>
    /// The arguments are pasted in as JSON text, so tag and layer must bring their own quotes. The
    /// water's top is position y + center y + half of size y. Size 1.4 with center -0.6 gives 0.1,
    /// above a platform top at 0, so a warning is due. Size 1 with center -0.5 gives 0, level with
    /// the floor, and still warns. Size 1 with center -0.8 gives -0.3 and does not.
    /// </summary>
    private static string Water(string position, string size, string center, string tag = "\"Water\"", string layer = "\"Water\"") =>
        $$"""{ "id": "water", "tag": {{tag}}, "layer": {{layer}}, "position": {{position}}, "components": [ { "type": "BoxCollider", "IsTrigger": true, "Size": {{size}}, "Center": {{center}} } ] }""";

    /// <summary>Scene objects (one per line; the water on line 3) and the surface the warning must name, or none.</summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        { "water up to the platform's top", Water("[0, 0, 0]", "[8, 1.4, 4]", "[0, -0.6, 0]") + ",\n" + """{ "id": "ride", "prefab": "Platform" }""", "'ride'" },
        { "water level with a floor's top", Water("[0, 0, 0]", "[4, 1, 4]", "[0, -0.5, 0]") + ",\n" + $$"""{ "id": "cell", "layer": "Ground", "position": [1, 0, 1], "components": [ {{Floor}} ] }""", "'cell'" },
        { "on the Water layer without the tag", Water("[0, 0, 0]", "[4, 1, 4]", "[0, -0.5, 0]", tag: "\"Untagged\"") + ",\n" + $$"""{ "id": "cell", "layer": "Ground", "components": [ {{Floor}} ] }""", "'cell'" },
        { "a floor whose parent lowers it into the water", Water("[0, 0, 0]", "[4, 1, 4]", "[0, -0.5, 0]") + ",\n" + $$"""{ "id": "pier", "position": [0, -0.5, 0], "children": [ { "id": "deck", "layer": "Ground", "components": [ {{Floor}} ] } ] }""", "'deck'" },
        { "water well below the platform", Water("[0, 0, 0]", "[8, 1, 4]", "[0, -0.8, 0]") + ",\n" + """{ "id": "ride", "prefab": "Platform" }""", null },
        { "floor cells that only touch the water's sides", Water("[0, 0, 0]", "[4, 1.4, 4]", "[0, -0.6, 0]") + ",\n" + $$"""{ "id": "cell", "layer": "Ground", "position": [3, 0, 0], "components": [ {{Floor}} ] }""", null },
        { "a wall beside the water reaching far above it", Water("[0, 0, 0]", "[4, 1, 4]", "[0, -0.8, 0]") + ",\n" + """{ "id": "wall", "layer": "Ground", "position": [0, 0, 0], "components": [ { "type": "BoxCollider", "Size": [1, 2, 1], "Center": [0, 1, 0] } ] }""", null },
        { "a floor not on the Ground layer", Water("[0, 0, 0]", "[4, 1, 4]", "[0, -0.5, 0]") + ",\n" + $$"""{ "id": "cell", "components": [ {{Floor}} ] }""", null },
        { "a solid box tagged Water is not a volume", Water("[0, 0, 0]", "[4, 1, 4]", "[0, -0.5, 0]").Replace("\"IsTrigger\": true", "\"IsTrigger\": false") + ",\n" + $$"""{ "id": "cell", "layer": "Ground", "components": [ {{Floor}} ] }""", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_water_volume_that_reaches_a_walkable_top_is_a_warning_at_its_collider_not_an_error(string name, string objects, string? surface)
    {
        var files = new Dictionary<string, string>(Prefabs) { [Scene] = "{ \"objects\": [\n\n" + objects + "\n] }" };
        using var dir = new ContentDir(files);
        var library = dir.Load();
        var warnings = new Runeroll.Engine.Content.ContentErrorList();

        // Warnings go into the list passed in and errors are returned, so the returned list must
        // be empty in each case, also where a warning is due.
        Assert.Empty(library.ValidateAll(warnings));
        // A null surface marks a case that must stay silent. One such floor cell spans x from 2 to
        // 4 beside water that ends at x = 2, so the two touch without overlapping.
        if (surface is null)
        {
            Assert.True(warnings.Count == 0, $"{name}: {warnings.Format()}");
            return;
        }

        // Exactly one warning: the same overlap must not be reported twice.
        var warning = Assert.Single(warnings);
        // The warning belongs to the water object and its line, while the surface appears only in
        // the message.
        Assert.Equal((Scene, 3, "water"), (warning.File, warning.Line, warning.Object));
        // The surface text includes its single quotes, as in 'ride', so only the whole name
        // matches.
        Assert.Contains("walkable surface " + surface, warning.Message, StringComparison.Ordinal);
    }
}
