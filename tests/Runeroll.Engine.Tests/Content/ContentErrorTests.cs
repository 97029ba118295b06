/*
 * Pins down what happens when content files are wrong: the error names file, line, object and
 * field, and a scene that cannot be built leaves the running one alone. A shared table of broken
 * content sets feeds two theories, one going through ValidateAll and one through installing and
 * loading in a host. The remaining tests cover several errors at once, a value refused by a
 * property setter, and malformed input. Each test writes its files to a ContentDir of its own.
 * Expected lines count from 1, so moving a line break inside a JSON string changes the result.
 */
using Runeroll.Engine.Assets;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Content;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Scenes;

namespace Runeroll.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// Serves both as the path to write and as the file name errors must carry, so it has to keep
    /// the relative form with forward slashes that the loader reports.
    /// </summary>
    private const string Scene = "scenes/Main.scene.jsonc";
    /// <summary>
    /// Without a "name" key the asset takes its name from the file, here 'Card'. That is why the
    /// row where Card2 declares the name 'Card' collides with this file.
    /// </summary>
    private const string Card = "assets/Card.asset.jsonc";
    /// <summary>
    /// A valid asset on a single line. The duplicate name row relies on this, as its message points
    /// to assets/Card.asset.jsonc:1.
    /// </summary>
    private const string CardAsset = """
        { "type": "TestCard", "Value": 2 }
        """;

    /// <summary>One broken content set per kind of error: the file and line the error must name, and a piece of its message.</summary>
    public static TheoryData<string, Dictionary<string, string>, string, int, string> BrokenFiles => new()
    {
        {
            "file that is not valid JSON", new()
            {
                [Scene] = "{\n  \"objects\": [\n    { \"id\": \"a\", }\n    { \"id\": \"b\" }\n  ]\n}",
            },
            Scene, 4, "not valid JSON"
        },
        {
            "unknown component", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\",\n    \"components\": [ { \"type\": \"NoSuchThing\" } ] }\n] }",
            },
            Scene, 3, "unknown component type 'NoSuchThing'"
        },
        {
            "unknown field", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ {\n    \"type\": \"TestHolder\",\n    \"Sped\": 3 } ] }\n] }",
            },
            Scene, 4, "TestHolder has no field 'Sped'"
        },
        {
            "private field without the content marker", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ {\n    \"type\": \"TestHolder\",\n    \"notForContent\": 3 } ] }\n] }",
            },
            Scene, 4, "has no field 'notForContent'"
        },
        {
            "unknown method", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"t\", \"components\": [ { \"type\": \"TestTarget\" } ] },\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\", \"OnHit\": [\n    { \"target\": \"t\", \"component\": \"TestTarget\", \"method\": \"Hitt\" } ] } ] }\n] }",
            },
            Scene, 4, "TestTarget has no public method 'Hitt'"
        },
        {
            "method argument of the wrong type", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"t\", \"components\": [ { \"type\": \"TestTarget\" } ] },\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\", \"OnHit\": [\n    { \"target\": \"t\", \"component\": \"TestTarget\", \"method\": \"SetValue\", \"argument\": \"x\" } ] } ] }\n] }",
            },
            Scene, 4, "no public method 'SetValue' that takes a text"
        },
        {
            "unknown asset", new()
            {
                [Card] = CardAsset,
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Card\": \"Crad\" } ] }\n] }",
            },
            Scene, 3, "there is no data asset named 'Crad'"
        },
        {
            "unknown asset type", new()
            {
                [Card] = "{\n  \"type\": \"TestCrad\"\n}",
            },
            Card, 2, "unknown data asset type 'TestCrad'"
        },
        {
            "value of the wrong type", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Flag\": true,\n    \"Count\": 2.5 } ] }\n] }",
            },
            Scene, 4, "expected a whole number, found a number (2.5)"
        },
        {
            "enum name that does not exist", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Kind\": \"Dull\" } ] }\n] }",
            },
            Scene, 3, "expected one of Plain, Shiny"
        },
        {
            "wrong type in a data asset", new()
            {
                [Card] = "{\n  \"type\": \"TestCard\",\n  \"Value\": \"two\"\n}",
            },
            Card, 3, "expected a whole number, found a text (\"two\")"
        },
        {
            "reference to an object that does not exist", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Target\": { \"ref\": \"nobody\" } } ] }\n] }",
            },
            Scene, 3, "there is no object with id 'nobody'"
        },
        {
            "reference to a component the object does not have", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"b\" },\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Other\": { \"ref\": \"b\" } } ] }\n] }",
            },
            Scene, 4, "the object 'b' has no TestTarget component"
        },
        {
            "asset of the wrong kind", new()
            {
                [Card] = CardAsset,
                ["assets/Other.asset.jsonc"] = "{ \"type\": \"TestCard\",\n  \"Template\": \"Card\" }",
            },
            "assets/Other.asset.jsonc", 2, "expected {\"ref\": \"object id\"} or {\"prefab\": \"name\"}"
        },
        {
            "data asset that refers to a scene object", new()
            {
                [Card] = "{ \"type\": \"TestCard\",\n  \"Template\": { \"ref\": \"a\" } }",
            },
            Card, 2, "a data asset cannot refer to scene objects"
        },
        {
            "unknown prefab", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\",\n    \"prefab\": \"Nope\" }\n] }",
            },
            Scene, 3, "there is no prefab named 'Nope'"
        },
        {
            "unknown parent", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\",\n    \"parent\": \"zz\" }\n] }",
            },
            Scene, 3, "there is no object with id 'zz'"
        },
        {
            "duplicate id", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\" },\n  { \"id\": \"a\" }\n] }",
            },
            Scene, 3, "the id 'a' is used twice (first at line 2)"
        },
        {
            "duplicate id through a prefab instance", new()
            {
                ["prefabs/Gem.prefab.jsonc"] = "{ \"objects\": [ { \"id\": \"gem\" } ] }",
                [Scene] = "{ \"objects\": [\n  { \"id\": \"g\", \"prefab\": \"Gem\" },\n  { \"id\": \"g\", \"prefab\": \"Gem\" }\n] }",
            },
            Scene, 3, "the id 'g' is used twice"
        },
        {
            "duplicate asset name", new()
            {
                [Card] = CardAsset,
                ["assets/Card2.asset.jsonc"] = "{ \"type\": \"TestCard\",\n  \"name\": \"Card\" }",
            },
            "assets/Card2.asset.jsonc", 2, "the name 'Card' is already taken by assets/Card.asset.jsonc:1"
        },
        {
            "duplicate key in one object", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\",\n    \"id\": \"b\" }\n] }",
            },
            Scene, 3, "the key 'id' is given twice"
        },
        {
            "prefab that contains itself", new()
            {
                ["prefabs/Loop.prefab.jsonc"] = "{ \"objects\": [\n  { \"id\": \"root\" },\n  { \"id\": \"again\", \"parent\": \"root\",\n    \"prefab\": \"Loop\" } ] }",
            },
            "prefabs/Loop.prefab.jsonc", 4, "the prefab 'Loop' would contain itself"
        },
        {
            "tile that is not in the legend", new()
            {
                ["prefabs/Floor.prefab.jsonc"] = "{ \"objects\": [ { \"id\": \"floor\" } ] }",
                [Scene] = "{ \"objects\": [ { \"id\": \"t\", \"tiles\": {\n  \"legend\": { \".\": \"Floor\" },\n  \"rows\": [\n    \"..\",\n    \".x\" ] } } ] }",
            },
            Scene, 5, "the character 'x' in row 2, column 2 is not in the legend"
        },
        {
            "scene in the build list that does not exist", new()
            {
                ["build.jsonc"] = "{ \"scenes\": [\n  \"scenes/Missing.scene.jsonc\" ] }",
            },
            "build.jsonc", 2, "there is no scene file scenes/Missing.scene.jsonc"
        },
        {
            "file of an unknown kind", new()
            {
                ["scenes/Typo.scen.jsonc"] = "{}",
            },
            "scenes/Typo.scen.jsonc", 1, "not a kind of content file"
        },
        {
            "value a property's setter refuses", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Positive\": 0 } ] }\n] }",
            },
            Scene, 3, "Positive must be at least 1."
        },
        {
            "mass of zero", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [\n    { \"type\": \"Rigidbody\", \"Mass\": 0 } ] }\n] }",
            },
            Scene, 3, "must be a positive number"
        },
        {
            "negative mass", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [\n    { \"type\": \"Rigidbody\", \"Mass\": -99999 } ] }\n] }",
            },
            Scene, 3, "must be a positive number"
        },
        {
            "mass too large for a float", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [\n    { \"type\": \"Rigidbody\", \"Mass\": 1e308 } ] }\n] }",
            },
            Scene, 3, "the number 1e308 is too large for a Single"
        },
        {
            "number beyond a double", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Speed\": -1e309 } ] }\n] }",
            },
            Scene, 3, "the number -1e309 is too large for a Single"
        },
        {
            "vector with an infinite item", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Offset\": [0, 1e39, 0] } ] }\n] }",
            },
            Scene, 3, "the number 1e39 is too large for a Vector3"
        },
        {
            "object position beyond a float", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\",\n    \"position\": [0, 1e309, 0] } ] }",
            },
            Scene, 3, "the number 1e309 is too large for a float"
        },
        {
            "empty build list", new()
            {
                ["build.jsonc"] = "{\n  \"scenes\": [] }",
            },
            "build.jsonc", 2, "the build list is empty"
        },
        {
            "tile block with too many rows", new()
            {
                ["prefabs/Floor.prefab.jsonc"] = "{ \"objects\": [ { \"id\": \"floor\" } ] }",
                [Scene] = "{ \"objects\": [ { \"id\": \"t\", \"tiles\": {\n  \"legend\": { \".\": \"Floor\" },\n  \"rows\": [" + string.Join(", ", Enumerable.Repeat("\".\"", 1000)) + "] } } ] }",
            },
            Scene, 3, "a tile block has at most 256 rows, this one 1000"
        },
        {
            "tile row too long", new()
            {
                ["prefabs/Floor.prefab.jsonc"] = "{ \"objects\": [ { \"id\": \"floor\" } ] }",
                [Scene] = "{ \"objects\": [ { \"id\": \"t\", \"tiles\": {\n  \"legend\": { \".\": \"Floor\" },\n  \"rows\": [\n \"" + new string('.', 1000) + "\"] } } ] }",
            },
            Scene, 4, "a tile row has at most 256 cells, this one 1000"
        },
        {
            "scene that makes too many objects", new()
            {
                ["prefabs/Floor.prefab.jsonc"] = "{ \"objects\": [ { \"id\": \"floor\" } ] }",
                [Scene] = "{ \"objects\": [ { \"id\": \"t\", \"tiles\": {\n  \"legend\": { \".\": \"Floor\" },\n  \"rows\": [\n" + string.Join(",\n", Enumerable.Repeat("\"" + new string('.', 200) + "\"", 200)) + "] } } ] }",
            },
            Scene, 2, "the file makes more than 20000 objects"
        },
        {
            "sound that is not a resource", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Clip\": \"bloop\" } ] }\n] }",
            },
            Scene, 3, "there is no resource named 'bloop'"
        },
        {
            "field that must be set, left unset", new()
            {
                [Card] = CardAsset,
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [\n    { \"type\": \"TestNeedsCard\", \"Targets\": [ { \"ref\": \"t\" } ] } ] },\n  { \"id\": \"t\", \"components\": [ { \"type\": \"TestTarget\" } ] }\n] }",
            },
            Scene, 3, "needs its card"
        },
        {
            "field that must be set, set to null", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestNeedsCard\", \"Targets\": [ { \"ref\": \"t\" } ],\n    \"Card\": null } ] },\n  { \"id\": \"t\", \"components\": [ { \"type\": \"TestTarget\" } ] }\n] }",
            },
            Scene, 3, "needs its card"
        },
        {
            "list that must be set, empty", new()
            {
                [Card] = CardAsset,
                [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestNeedsCard\", \"Card\": \"Card\",\n    \"Targets\": [] } ] }\n] }",
            },
            Scene, 3, "needs its targets"
        },
        {
            "field that must be set, left unset by a prefab instance", new()
            {
                ["prefabs/Needy.prefab.jsonc"] = "{ \"objects\": [ { \"id\": \"n\", \"components\": [ { \"type\": \"TestTarget\" }, { \"type\": \"TestNeedsCard\", \"Targets\": [ { \"ref\": \"n\" } ] } ] } ] }",
                [Scene] = "{ \"objects\": [\n  { \"id\": \"ok\", \"prefab\": \"Needy\", \"overrides\": { \"n\": { \"TestNeedsCard\": { \"Card\": \"Card\" } } } },\n  { \"id\": \"bad\",\n    \"prefab\": \"Needy\" }\n] }",
                [Card] = CardAsset,
            },
            Scene, 4, "needs its card"
        },
        {
            "component whose scene lacks what it needs", new()
            {
                [Scene] = "{ \"objects\": [\n  { \"id\": \"h\", \"components\": [ { \"type\": \"TestHolder\" } ] },\n  { \"id\": \"a\", \"components\": [\n    { \"type\": \"TestNeedsHolder\" } ] }\n] }",
            },
            Scene, 4, "needs a holder with a target"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Each_kind_of_error_names_its_file_and_line(string kind, Dictionary<string, string> files, string file, int line, string message)
    {
        // Rows that hold just assets, prefabs or a misnamed file get an empty, valid scene, so
        // that the set still has one. Rows with a scene or a build list stay as written, because
        // those files are what they test. Changing the dictionary does not alter the table, since
        // BrokenFiles builds new dictionaries each time it is read.
        if (!files.ContainsKey(Scene) && !files.ContainsKey("build.jsonc"))
        {
            files[Scene] = """{ "objects": [] }""";
        }

        using var dir = new ContentDir(files);
        // ValidateAll goes further than Load: it also reports errors inside scenes, which Load by
        // itself leaves out of library.Errors, as the next theory shows. The sound registry is
        // passed so that 'bloop' is looked up among real resources and found missing.
        var errors = dir.Load(Sounds()).ValidateAll();

        // Checked first so that a set that raises no error fails with the name of its row instead
        // of a bare mismatch.
        Assert.True(errors.Count > 0, $"{kind}: no error reported");
        Assert.Contains(errors, e => e.File == file && e.Line == line && e.Message.Contains(message, StringComparison.Ordinal));
        // Covers the additional errors as well: whatever else is reported must also begin with its
        // file and line.
        Assert.All(errors, e => Assert.StartsWith($"{e.File}:{e.Line}: ", e.ToString(), StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows a broken scene through both ways of loading it. Preparing the scene directly throws,
    /// while LoadScene reports the failure through the event and the log and keeps the active
    /// scene. The expected file, line and text come from the same rows as in the validation theory,
    /// so both paths have to agree on them.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_scene_is_refused_by_a_load_exception_and_the_previous_scene_stays(string kind, Dictionary<string, string> files, string file, int line, string message)
    {
        // The row's expected file decides, not the files in its set. A row whose error lies in an
        // asset, a prefab or the build list ends here and counts as passed.
        if (file != Scene)
        {
            return; // Broken assets, prefabs and build lists stop the content from being installed at all.
        }

        using var dir = new ContentDir(files);
        var library = dir.Load(Sounds());
        // Errors inside a scene do not show up at this point, not even JSON that cannot be parsed.
        // They appear once the scene is prepared, which is why the library can still be installed.
        Assert.Empty(library.Errors);
        using var host = new HeadlessHost();
        // Capture has to start before the load below, or the failure message would be missed by
        // the last assertion.
        using var log = Runeroll.Engine.Diagnostics.Log.Capture();
        library.Install(host.World);
        var before = host.World.Scenes.ActiveScene;
        // Gives the old scene something to lose. Comparing the scene reference alone would not
        // notice a failed load that had already destroyed the scene's objects.
        var marker = before.CreateObject("marker");
        string? failure = null;
        // Subscribed before loading, because LoadScene gives the caller no exception to catch. If
        // the event is never raised, failure stays null and the check further down fails.
        host.World.Scenes.SceneLoadFailed += (_, m) => failure = m;

        // Index 0 is the broken scene, since each set that gets this far contains no other.
        var ex = Assert.Throws<SceneLoadException>(() => library.Scenes[0].Prepare());
        Assert.Contains($"{file}:{line}: ", ex.Message, StringComparison.Ordinal);
        // Must return normally although the same scene has just thrown from Prepare; an exception
        // escaping here would fail the test.
        host.LoadScene(0);

        Assert.Same(before, host.World.Scenes.ActiveScene);
        Assert.False(marker.IsDestroyed);
        Assert.NotNull(failure);
        Assert.Contains(message, failure, StringComparison.Ordinal);
        // File and message must stand in the same log entry, so that a reader of the log alone can
        // find the mistake.
        Assert.True(log.Messages.Any(m => m.Contains(message, StringComparison.Ordinal) && m.Contains(file, StringComparison.Ordinal)), $"{kind}: the log does not name the error");
    }

    [Fact]
    public void Several_errors_in_one_file_are_all_reported_in_file_order()
    {
        const string scene = """
            {
              "objects": [
                { "id": "a", "components": [ { "type": "TestHolder",
                  "Count": "three",
                  "Speed": true,
                  "Nope": 1,
                  "Target": { "ref": "missing" } } ] },
                { "id": "b", "components": [ { "type": "Missing" } ] },
                { "id": "a" },
              ]
            }
            """;
        using var dir = new ContentDir(new Dictionary<string, string> { [Scene] = scene });

        var errors = dir.Load().ValidateAll();

        // Compares the complete list, so a missing error, a second one on the same line or a
        // follow-on error elsewhere fails. The lines are sorted first, which makes the result
        // independent of the order in which errors are found.
        Assert.Equal([4, 5, 6, 7, 8, 9], errors.Select(e => e.Line).Order().ToArray());
        Assert.All(errors, e => Assert.Equal(Scene, e.File));
        Assert.Equal("a", errors.Single(e => e.Line == 4).Object);
        Assert.Equal("TestHolder.Count", errors.Single(e => e.Line == 4).Field);
        Assert.Equal(
            $"{Scene}:4: object 'a', field 'TestHolder.Count': expected a whole number, found a text (\"three\")",
            errors.Single(e => e.Line == 4).ToString());
    }

    /// <summary>
    /// Positive is refused by the property's own setter and not by a type check on the JSON. The
    /// setter's message must still arrive with file, line, object and field in front of it, and the
    /// failure must stay inside LoadScene.
    /// </summary>
    [Fact]
    public void A_value_the_field_itself_refuses_fails_the_load_with_its_file_and_line()
    {
        const string scene = "{ \"objects\": [\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestHolder\",\n    \"Positive\": 0 } ] }\n] }";
        using var dir = new ContentDir(new Dictionary<string, string> { [Scene] = scene });
        var library = dir.Load();
        using var host = new HeadlessHost();
        library.Install(host.World);
        var before = host.World.Scenes.ActiveScene;
        string? failure = null;
        host.World.Scenes.SceneLoadFailed += (_, m) => failure = m;

        host.LoadScene(0);

        Assert.Same(before, host.World.Scenes.ActiveScene);
        // The scene was empty before the load, so any root object found now would be a leftover of
        // the half-built 'a'.
        Assert.Empty(before.RootObjects);
        Assert.Contains($"{Scene}:3: object 'a', field 'TestHolder.Positive': Positive must be at least 1.", failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// The inputs go from no JSON at all, through a cut-off file and a wrong root, to wrong types
    /// for single keys such as id, position, components, tiles and prefab. An exception from Load
    /// or ValidateAll fails the test by itself, so each reader has to check the kind of a value
    /// before using it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   // nothing but a comment\n")]
    [InlineData("{ \"objects\": [ ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"objects\": 5 }")]
    [InlineData("{ \"objects\": [ 5, \"x\", null, [] ] }")]
    [InlineData("{ \"objects\": [ { \"id\": 5 }, { \"id\": \"a/b\" }, { \"id\": \"\" } ] }")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"position\": [1, 2], \"rotation\": \"up\", \"scale\": [], \"layer\": \"Nowhere\", \"active\": 1, \"tag\": 3 } ] }")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"components\": [ 1, {}, { \"type\": 3 } ] } ] }")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"tiles\": 3 }, { \"id\": \"b\", \"tiles\": { \"legend\": { \"ab\": 1 }, \"rows\": [ 3 ], \"cell\": -1 } } ] }")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"prefab\": 3 }, { \"id\": \"b\", \"prefab\": \"X\", \"overrides\": 3 } ] }")]
    [InlineData("\u00ff\u00fe garbage")]
    public void Malformed_files_give_errors_and_never_throw(string text)
    {
        using var dir = new ContentDir(new Dictionary<string, string> { [Scene] = text });

        var errors = dir.Load().ValidateAll();

        Assert.NotEmpty(errors);
        // Even text with no readable JSON is blamed on the file it came from. The same goes for
        // the unknown prefab 'X': the error belongs to the scene that asks for it.
        Assert.All(errors, e => Assert.Equal(Scene, e.File));
    }

    /// <summary>
    /// Knows 'beep' alone, so a field naming 'bloop' gets the "no resource named" error. Each call
    /// builds a new registry, which keeps tests from sharing one. The clip is ten silent samples,
    /// enough because these tests never play it.
    /// </summary>
    private static ResourceRegistry Sounds()
    {
        var registry = new ResourceRegistry();
        registry.Register("beep", () => new AudioClip("beep", new float[10], 44100));
        return registry;
    }
}
