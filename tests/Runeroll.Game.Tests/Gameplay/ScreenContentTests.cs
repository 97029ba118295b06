/*
 * Proves that content validation reports a gameplay screen with missing parts at the place where
 * it is written. Each case copies the whole content directory to a temporary one, replaces one
 * piece of JSON there, loads the copy and looks for the expected error among all that ValidateAll
 * returns. The edit is made in the copy, so the source content stays as it was.
 */
using Runeroll.Engine.Content;

namespace Runeroll.Game.Tests.Gameplay;

/// <summary>A level whose gameplay screen lacks what the screen indexes is refused by the content check with file:line.</summary>
public sealed class ScreenContentTests : GameTestBase
{
    /// <summary>
    /// Both paths are relative to the content root; they locate the file to edit and also begin the
    /// expected error text.
    /// </summary>
    private const string Prefab = "prefabs/ui/UiGameplay.prefab.jsonc";
    private const string Level1 = "scenes/Level01.scene.jsonc";

    /// <summary>
    /// The text to replace must match the content file character by character, and the number after
    /// the path is the line the error names. Reformatting either file, or adding lines above these,
    /// means updating the rows. Indexes in field paths count from zero: Objectives[2] is the row
    /// holding pass-objective-3-text.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenScreens => new()
    {
        // file, text replaced, replacement, the error's start
        { Prefab, "\"Lives\": [ { \"ref\": \"heart-1\" }, { \"ref\": \"heart-2\" }, { \"ref\": \"heart-3\" } ],", "\"Lives\": [],", $"{Prefab}:24: object 'root', field 'UiGameplay.Ui.Images.Lives': the HUD needs its heart images" },
        { Prefab, "\"RingKey\": { \"ref\": \"slot-ring\" }, ", "", $"{Prefab}:20: object 'root', field 'UiGameplay.Ui.Images.RingKey': the HUD needs this key slot" },
        { Prefab, "\"RuneYellow\": { \"ref\": \"slot-rune-yellow\" },", "\"RuneYellow\": null,", $"{Prefab}:23: object 'root', field 'UiGameplay.Ui.Images.RuneYellow': the HUD needs this key slot" },
        { Prefab, "\"Detail\": { \"ref\": \"pass-objective-3-text\" }", "\"Detail\": null", $"{Prefab}:38: object 'root', field 'UiGameplay.Objectives[2].Detail': an objective row needs its text label" },
        { Level1, "\"RelicCutscenesHandler\": { \"ref\": \"relic-cutscene\" } }", "\"RelicCutscenesHandler\": { \"ref\": \"relic-cutscene\" }, \"Objectives\": [] }", $"{Level1}:51: object 'ui-gameplay', field 'UiGameplay.Objectives': the pass screen needs its objective rows" },
        { Level1, "{ \"id\": \"ui-gameplay\", \"prefab\": \"UiGameplay\", \"overrides\": { \"root\": { \"UiGameplay\": { \"RelicCutscenesHandler\": { \"ref\": \"relic-cutscene\" } } }, \"tutorial\": { \"TutorialHandler\": { \"onTutorialEnd\": [ { \"target\": \"goal-reminder\", \"component\": \"DialogTrigger\", \"method\": \"TriggerEnter\" } ] } } } },", "{ \"id\": \"bare-screen\", \"components\": [ { \"type\": \"UiGameplay\" } ] },", $"{Level1}:51: object 'bare-screen', field 'UiGameplay.Ui': the gameplay screen's UI parts are missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenScreens))]
    public void A_screen_without_what_it_indexes_is_refused_where_it_is_written(string file, string from, string to, string error)
    {
        // The random part gives each case its own directory, so cases cannot meet each other's
        // files.
        var dir = Path.Combine(Path.GetTempPath(), "runeroll-screen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var source = ContentCommands.FindContentDirectory(null)!;
            foreach (var path in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                // Keeping the relative path preserves the subfolders, which the error texts
                // include.
                var target = Path.Combine(dir, Path.GetRelativePath(source, path));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(path, target);
            }

            var edited = Path.Combine(dir, file);
            var text = File.ReadAllText(edited);
            // Replace does nothing when the text is absent, so this stops a stale row early with a
            // clear failure.
            Assert.Contains(from, text, StringComparison.Ordinal);
            File.WriteAllText(edited, text.Replace(from, to, StringComparison.Ordinal));

            ContentCommands.RegisterBuiltInResources(Host.World.Resources);
            var errors = ContentLibrary.Load(dir, ContentCommands.Types(), Host.World.Resources).ValidateAll().Select(e => e.ToString()).ToList();
            // Only the start of one error has to match; a broken screen may cause further errors,
            // and wording after the prefix is free.
            Assert.Contains(errors, e => e.StartsWith(error, StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too, so no copy is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
