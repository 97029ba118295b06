/*
 * Runs a content session on a temporary copy of the bundled content, so that files can be damaged
 * and repaired without touching the real ones. The constructor makes the copy, Edit changes a file
 * in it, and Open starts a session on level 1. An edit made before Open affects the first load,
 * while one made afterwards takes effect through Reload followed by a host step. The tests compare
 * scene references to see whether a reload replaced the scene or was refused, and read the
 * captured log for the reason.
 */
using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The app's content session on a copy of the bundled content: reloading level 1 after edits, and a first scene that cannot load.</summary>
public sealed class Level1ReloadTests : GameTestBase
{
    /// <summary>
    /// Relative to the content root and written with forward slashes, because the same string is
    /// passed to Reload and expected as the prefix of the error message.
    /// </summary>
    private const string Level1File = "scenes/Level01.scene.jsonc";

    /// <summary>
    /// The GUID gives each test its own copy, so edits from one cannot leak into another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "runeroll-content-" + Guid.NewGuid().ToString("N"));

    public Level1ReloadTests()
    {
        var source = ContentCommands.FindContentDirectory(null)!;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

    }

    /// <summary>
    /// Scene 2 is Level01's build index. The session comes back non-null even when that scene fails
    /// to load, so a caller has to look at Failed.
    /// </summary>
    private ContentSession Open()
    {
        var options = CommandLineOptions.TryParse(["--content", dir, "--scene", "2"], out _)!;
        var session = ContentCommands.Open(Host.World, options);
        Assert.NotNull(session);
        Host.Step();
        return session;
    }

    private void Edit(string file, string from, string to)
    {
        // The assertion makes a test stop here when the bundled text has changed, instead of going
        // on with an edit that replaced nothing.
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void An_edit_reloads_the_open_level_and_a_broken_edit_keeps_it_and_reports_where()
    {
        using var session = Open();
        var first = Host.World.Scenes.ActiveScene;
        Assert.Equal("Level01", first.Name);

        // The result is still well-formed, but 'nme' is not a known property. The later edit
        // searches for this very text, so the two must stay in step and in this order.
        Edit(Level1File, "\"id\": \"ui-gameplay\", \"prefab\"", "\"id\": \"ui-gameplay\", \"nme\": \"UiGameplay\", \"prefab\"");
        session.Reload([Level1File]);
        Host.Step();
        Assert.Same(first, Host.World.Scenes.ActiveScene);
        Assert.Contains(Capture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"{Level1File}:", StringComparison.Ordinal) && e.Message.Contains("'nme'", StringComparison.Ordinal));

        Edit(Level1File, "\"nme\": \"UiGameplay\"", "\"name\": \"Gameplay screen\"");
        session.Reload([Level1File]);
        Host.Step();
        var second = Host.World.Scenes.ActiveScene;
        // A different scene object proves that the level was really rebuilt, and the renamed
        // object below that it was built from the new text.
        Assert.NotSame(first, second);
        Assert.Contains(second.AllObjects(), o => o.Name == "Gameplay screen");
        Assert.False(session.Failed);
    }

    [Fact]
    public void A_broken_prefab_refuses_the_reload_too()
    {
        using var session = Open();
        var first = Host.World.Scenes.ActiveScene;

        // Puts a string where a number belongs. The fault lies in a prefab, so the message must
        // start with the prefab's path and not the scene's.
        Edit("prefabs/level/Gem.prefab.jsonc", "\"Radius\": 0.4", "\"Radius\": \"big\"");
        session.Reload(["prefabs/level/Gem.prefab.jsonc"]);
        Host.Step();

        Assert.Same(first, Host.World.Scenes.ActiveScene);
        Assert.Contains(Capture.Messages, m => m.StartsWith("prefabs/level/Gem.prefab.jsonc:", StringComparison.Ordinal));
    }

    [Fact]
    public void When_the_first_scene_cannot_load_the_app_quits_with_a_clear_message()
    {
        // Comes before Open, so the very first load fails and there is no earlier scene to keep
        // running.
        Edit(Level1File, "\"type\": \"LevelManager\"", "\"type\": \"LevelManagr\"");

        using var session = Open();

        Assert.True(session.Failed);
        Assert.True(Host.World.QuitRequested);
        Assert.Contains(Capture.Messages, m => m.Contains("unknown component type 'LevelManagr'", StringComparison.Ordinal));
        Assert.Contains(Capture.Messages, m => m.Contains("could not be loaded, so the game cannot start", StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        // The host is shut down before its content copy is deleted. An IOException from the
        // deletion is swallowed, so a file still in use leaves a stray temporary folder instead of
        // failing the test.
        base.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
