using Runeroll.Engine.Content;
using Runeroll.Engine.Scenes;

namespace Runeroll.Game.Tests;

/// <summary>Level content that leaves a key, door, rune or arrow chain without what it needs: --validate names the line, the scene is refused.</summary>
public sealed class LevelContentErrorTests : GameTestBase
{
    /// <summary>
    /// Used in the build list, as the file to write and as the file that the error must name, so
    /// the three cannot drift apart.
    /// </summary>
    private const string Scene = "scenes/Broken.scene.jsonc";

    /// <summary>A scene body (objects after a working level manager and end trigger, unless left out), the line the error names, and a piece of its message.</summary>
    public static TheoryData<string, string, bool, int, string> BrokenScenes => new()
    {
        {
            "key without its kind",
            "  { \"id\": \"key\", \"components\": [\n    { \"type\": \"KeyHandler\" } ] },",
            true, 5, "a key needs its kind"
        },
        {
            "door whose key kind is null",
            "  { \"id\": \"door\", \"components\": [ { \"type\": \"DoorHandler\",\n    \"RequiredKey\": null } ] },",
            true, 5, "a door needs the kind of key that opens it"
        },
        {
            "door placed from a prefab without its key kind",
            "  { \"id\": \"door\",\n    \"prefab\": \"BareDoor\" },",
            true, 5, "a door needs the kind of key that opens it"
        },
        {
            "door placed from a prefab whose key kind is overridden with null",
            "  { \"id\": \"door\", \"prefab\": \"BareDoor\",\n    \"overrides\": { \"door\": { \"DoorHandler\": { \"RequiredKey\": null } } } },",
            true, 5, "a door needs the kind of key that opens it"
        },
        {
            "rune in a scene without a level manager",
            "  { \"id\": \"rune\", \"components\": [\n    { \"type\": \"RuneHandler\" } ] },",
            false, 5, "a rune activates the level's portal"
        },
        {
            "rune whose level has no end trigger",
            "  { \"id\": \"lm\", \"components\": [ { \"type\": \"LevelManager\" } ] },\n  { \"id\": \"rune\", \"components\": [\n    { \"type\": \"RuneHandler\" } ] },",
            false, 6, "a rune activates the level's portal"
        },
        {
            "direction arrows without arrows",
            "  { \"id\": \"arrows\", \"components\": [ { \"type\": \"DirectionalArrowsHandler\",\n    \"directionalArrows\": [] } ] },",
            true, 5, "needs its arrows"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void Validate_names_the_line_and_the_scene_is_refused(string kind, string body, bool withLevel, int line, string message)
    {
        var dir = Path.Combine(Path.GetTempPath(), "runeroll-level-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Write(dir, "build.jsonc", $"{{ \"scenes\": [\"{Scene}\"] }}");
            Write(dir, "assets/Ring.asset.jsonc", "{ \"type\": \"SO_DoorKey\" }");
            // The prefab's door has no key kind of its own. That is legal until a scene places it,
            // so the error has to name the scene's line and not the prefab.
            Write(dir, "prefabs/BareDoor.prefab.jsonc", "{ \"objects\": [ { \"id\": \"door\", \"components\": [ { \"type\": \"DoorHandler\" } ] } ] }");
            // Two objects on two lines: an inactive end trigger and the level manager that refers
            // to it by id. With them in place, the body's own fault is what remains to be found.
            var level = withLevel
                ? "  { \"id\": \"end\", \"active\": false },\n  { \"id\": \"lm\", \"components\": [ { \"type\": \"LevelManager\", \"GoEndTrigger\": { \"ref\": \"end\" } } ] },\n"
                : "";
            var text = "{ \"objects\": [\n" + level + body + "\n] }";
            if (!withLevel)
            {
                text = "{ \"objects\": [\n\n\n" + body + "\n] }"; // the same line numbers as with the level's two objects
            }

            Write(dir, Scene, text);
            var library = ContentLibrary.Load(dir, ContentCommands.Types(), Host.World.Resources);
            // Loading succeeds although the scene is broken: these faults are well-formed content
            // and come to light in ValidateAll.
            Assert.Empty(library.Errors);

            var errors = library.ValidateAll();
            Assert.True(errors.Count > 0, $"{kind}: no error reported");
            // Looks for one matching error among those reported, so further errors for the same
            // scene do not fail the case.
            Assert.Contains(errors, e => e.File == Scene && e.Line == line && e.Message.Contains(message, StringComparison.Ordinal));

            library.Install(Host.World);
            // Validation merely reports. This shows that the same scene is also refused when it is
            // prepared for loading, after the library has been installed in the world.
            Assert.Throws<SceneLoadException>(() => library.Scenes[0].Prepare());
        }
        finally
        {
            // Runs after a failed assertion too, so a broken case leaves no folder behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Names contain subfolders such as "assets/", so the parent folder is created first; creating
    /// one that exists does nothing.
    /// </summary>
    private static void Write(string dir, string name, string text)
    {
        var full = Path.Combine(dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
