using Runeroll.Engine.Diagnostics;
using Runeroll.Sdk.Saves;
using Runeroll.SaveLoop;
using System.Diagnostics;
using VantelScripts;

namespace Runeroll.Game.Tests.Progress;

/// <summary>
/// A child process saves a 12-level database in a loop and is killed with SIGKILL at a random moment, again and again
/// on the same files. After every kill each record file must parse and hold the last save's content or the one
/// before it; the backups must parse too; and the next child must load without a warning.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private const int Kills = 200;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "runeroll-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void A_process_killed_at_any_moment_of_a_save_leaves_every_record_old_or_new()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Runeroll.SaveLoop.dll");
        Assert.True(File.Exists(child), child);
        var random = new Random(1234);
        var previous = 0;
        var killedMidSave = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var (loaded, lastStarted, lines) = RunAndKill(child, random);
            Assert.True(loaded == previous, $"kill {kill}: the child loaded step {loaded}, the files held {previous}:\n{string.Join('\n', lines)}");
            Assert.DoesNotContain(lines, l => l.Contains("WARN", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal));
            previous = Check(lastStarted, kill, ref killedMidSave);
        }

        // Temporaries of killed writers are swept by the next process: at most the last kill's remains.
        Assert.InRange(Directory.GetFiles(Path.Combine(dataDir, SaveStore.FolderName), ".*.tmp").Length, 0, 1);

        // Most kills must land inside a save, or the test proves little.
        Assert.True(killedMidSave > Kills / 2, $"only {killedMidSave} of {Kills} kills left a save half done");
    }

    private (int Loaded, int LastStarted, List<string> Lines) RunAndKill(string child, Random random)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(dataDir);
        info.Environment["DOTNET_TieredPGO"] = "0";
        using var process = Process.Start(info)!;
        var lines = new List<string>();
        // Killed once a save of this run has finished (the first one pays for warming up), at a random moment after it.
        var savesBeforeKill = random.Next(2, 4);
        var saving = 0;
        var readyToKill = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                readyToKill.TrySetResult();
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (e.Data.StartsWith("saving ", StringComparison.Ordinal) && ++saving == savesBeforeKill)
            {
                readyToKill.TrySetResult();
            }
        };
        process.BeginOutputReadLine();
        Assert.True(readyToKill.Task.Wait(TimeSpan.FromSeconds(30)), "the child never started saving");
        Thread.Sleep(random.Next(0, 15));
        process.Kill(); // SIGKILL
        process.WaitForExit();

        lock (lines)
        {
            var loaded = int.Parse(lines.First(l => l.StartsWith("loaded ", StringComparison.Ordinal))[7..]);
            var last = int.Parse(lines.Last(l => l.StartsWith("saving ", StringComparison.Ordinal))[7..]);
            return (loaded, last, lines.ToList());
        }
    }

    /// <summary>Checks every record file against the last save started (<paramref name="step"/>) and returns the step the global record holds.</summary>
    private int Check(int step, int kill, ref int killedMidSave)
    {
        using var capture = Log.Capture();
        using var store = new SaveStore(Path.Combine(dataDir, SaveStore.FolderName));
        // A record not written yet (only before the first save has finished) reads as step 0.
        var global = store.Load("SO_DatabaseSavedData", new SO_Database.ClsSavedData());
        var list = store.Load("SO_LevelsSavedData", new SO_Levels.ClsSavedData());
        var steps = new List<int> { global.GemsInBank, list.SelectedLevelIndex };
        for (var i = 1; i <= SaveLoopDatabase.LevelCount; i++)
        {
            var id = $"SO_Level_{i:00}SavedData";
            if (!store.Exists(id))
            {
                Assert.True(step == 1, $"kill {kill}: {id} is missing after step {step}");
                steps.Add(0);
                continue;
            }

            var level = store.Load(id, new SO_Level.ClsSavedData());
            steps.Add(Matches(level, step, i == 1) ? step : Matches(level, step - 1, i == 1) ? step - 1 : -1);
            var backup = Path.Combine(store.Directory, id + ".bak");
            if (File.Exists(backup))
            {
                var bytes = File.ReadAllBytes(backup);
                Assert.True(bytes.Length > 3, $"kill {kill}: {backup} is empty");
                System.Text.Json.JsonDocument.Parse(bytes.AsMemory(3)).Dispose();
            }
        }

        Assert.Empty(capture.Entries);
        Assert.All(steps, s => Assert.True(s == step || s == step - 1 || (s == 0 && step == 1), $"kill {kill}: a record holds step {s}, the last save started was {step}"));
        if (steps.Distinct().Count() > 1)
        {
            killedMidSave++;
        }

        // The global record is written last: its step is the one every file has reached.
        return global.GemsInBank;
    }

    private static bool Matches(SO_Level.ClsSavedData r, int step, bool first)
    {
        var e = SaveLoopDatabase.Level(step, first);
        return (r.IsLocked, r.IsPassed, r.Objective01, r.Objective02, r.Objective03) == (e.IsLocked, e.IsPassed, e.Objective01, e.Objective02, e.Objective03);
    }
}
