/*
 * Saves one good set of records, then, for each mutation, copies that directory, overwrites one
 * file in the copy and loads it through a new host and database. Log capture around the load sorts
 * the runs into clean loads, warned loads and failures. Failures are gathered as text and asserted
 * after the loop, so one test run reports all the broken mutations with their index, kind and
 * file.
 */
using Runeroll.ContentFuzz;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.SaveLoop;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>
/// Seeded mutations of the saved record files (and their backups), one broken file each, read back by the database:
/// never an exception, at most one warning, the damaged file set aside and the backup or the defaults used.
/// </summary>
public sealed class SaveRecordFuzzTests : IDisposable
{
    private const int Seed = 20261223;
    private const int Mutations = 200;
    private readonly string root = Path.Combine(Path.GetTempPath(), "runeroll-save-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Every_mutated_record_file_loads_or_is_set_aside_with_one_warning()
    {
        var baseline = Path.Combine(root, "baseline");
        using (var host = new HeadlessHost(baseline, composition: GameComposition.Options(EngineSystems.None)))
        {
            var db = SaveLoopDatabase.Make(host.World);
            for (var step = 1; step <= 2; step++)
            {
                SaveLoopDatabase.Fill(db, step); // twice, so every record has a backup too
                db.FncSaveData();
            }
        }

        var saves = Path.Combine(baseline, "saves");
        var mutator = new ContentMutator(saves, Seed);
        var failures = new List<string>();
        var setAside = 0;
        for (var i = 0; i < Mutations; i++)
        {
            var mutation = mutator.Make(i);
            var data = Path.Combine(root, "run" + i);
            CopyDirectory(baseline, data);
            File.WriteAllBytes(Path.Combine(data, "saves", mutation.File), mutation.Bytes);
            // Capture starts before the host is made, so anything logged while it starts up also
            // counts towards the limit of one warning.
            using var capture = Log.Capture();
            try
            {
                // Scoped to the try block, so the host is disposed before its data directory is
                // deleted at the end of the pass.
                using var host = new HeadlessHost(data, composition: GameComposition.Options(EngineSystems.None));
                SaveLoopDatabase.Make(host.World).FncLoadData();
            }
            catch (Exception ex)
            {
                failures.Add($"mutation {i} ({mutation.Kind} of {mutation.File}): {ex.GetType().Name}: {ex.Message}");
                // Skips the delete below, so the directory of a run that threw stays on disk until
                // Dispose removes the whole root.
                continue;
            }

            // Every level but Info counts: two warnings fail, and so does a single Error, while
            // one lone warning goes on to the check for a set-aside file.
            var warnings = capture.Entries.Where(e => e.Level != LogLevel.Info).ToArray();
            if (warnings.Length > 1 || warnings.Any(w => w.Level == LogLevel.Error))
            {
                failures.Add($"mutation {i} ({mutation.Kind} of {mutation.File}): {string.Join(" | ", warnings.Select(w => w.Message))}");
            }
            else if (warnings.Length == 1)
            {
                setAside++;
                if (Directory.GetFileSystemEntries(Path.Combine(data, "saves"), "*.damaged-*").Length == 0)
                {
                    failures.Add($"mutation {i} ({mutation.Kind} of {mutation.File}): warned without setting the file aside: {warnings[0].Message}");
                }
            }

            Directory.Delete(data, recursive: true);
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        Assert.InRange(setAside, 1, Mutations - 1); // the mutations do break records, and not every one
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as "saves" in place under the new root.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy without the overwrite flag throws if the target exists, so each run needs
            // a directory of its own.
            File.Copy(file, target);
        }
    }
}
