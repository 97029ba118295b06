/*
 * Checks the storage code against real files: preferences, the choice of data directory, the sweep
 * of temporary files and the log file sink. xUnit creates a new instance of the class for each
 * test, so each one works in a directory of its own, made in the constructor and deleted in
 * Dispose. Tests that expect a log line open Log.Capture before the call that writes it. Tests
 * that change environment variables put them back in a finally block, because those belong to the
 * whole process.
 */
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "runeroll-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Preferences_survive_a_reopen()
    {
        var path = Path.Combine(dir, PreferenceStore.FileName);
        var store = new PreferenceStore(path);
        store.SetInt("tutorial", 2);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "ball");
        store.SetString("tutorial-as-text", "x");

        // A second store on the same path can get the values just from disk. Nothing was saved
        // explicitly in between, so the setters themselves must have written the file.
        var again = new PreferenceStore(path);
        Assert.Equal(2, again.GetInt("tutorial"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal("ball", again.GetString("name"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // A leftover .tmp file would mean that a write did not finish with its rename.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>
    /// The four cases fail at different depths: text that is not JSON, a root that is not an
    /// object, a value of the wrong type, and a section that is a number.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"tutorial\": \"two\"}}")]
    [InlineData("{\"ints\": 3}")]
    public void A_damaged_preference_file_is_set_aside_and_defaults_are_used(string contents)
    {
        var path = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(path, contents);
        using var capture = Log.Capture();

        var store = new PreferenceStore(path);
        Assert.Equal(0, store.GetInt("tutorial"));
        var warning = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message);
        var aside = Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".damaged-*"));
        // The damaged file is moved with its contents unchanged, so a user's data can still be
        // recovered by hand; the original path is then free for the next write.
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.False(File.Exists(path));

        store.SetInt("tutorial", 1);
        Assert.Equal(1, new PreferenceStore(path).GetInt("tutorial"));
    }

    [Fact]
    public void Preferences_in_a_directory_that_cannot_be_written_stay_in_memory_with_one_error_line()
    {
        var blocked = Path.Combine(dir, "blocked");
        // A regular file in place of the parent directory makes the write fail whatever the user's
        // rights; a read-only directory would not stop root.
        File.WriteAllText(blocked, "a file where the data directory should be");
        using var capture = Log.Capture();

        var store = new PreferenceStore(Path.Combine(blocked, PreferenceStore.FileName));
        store.SetInt("tutorial", 1);
        store.SetFloat("volume", 0.5f);

        Assert.Equal(1, store.GetInt("tutorial"));
        // Both setters fail to write, yet one entry is expected: the error is reported once per
        // store, not once per value.
        var error = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("cannot be written", error.Message);
    }

    [Fact]
    public void The_data_directory_comes_from_the_command_line_then_the_environment()
    {
        var old = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, dir);
            // An explicit argument wins even though the variable is set, and it is expected in
            // full path form.
            Assert.Equal(Path.GetFullPath("/tmp/x"), DataDirectory.Resolve("/tmp/x"));
            Assert.Equal(dir, DataDirectory.Resolve(null));
            // Setting a variable to null removes it, so Resolve has to fall back to its default,
            // which ends in "runeroll".
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
            Assert.EndsWith("runeroll", DataDirectory.Resolve(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, old);
        }
    }

    [Fact]
    public void Without_a_home_directory_or_any_variable_there_is_no_data_directory_and_the_reason_says_so()
    {
        string[] names = [DataDirectory.EnvironmentVariable, "XDG_DATA_HOME", "HOME"];
        // A variable that was not set is remembered as null, and writing null back in the finally
        // block removes it again.
        var old = names.Select(Environment.GetEnvironmentVariable).ToArray();
        try
        {
            foreach (var name in names)
            {
                Environment.SetEnvironmentVariable(name, null);
            }

            Assert.Null(DataDirectory.TryResolve(null, out var unset));
            Assert.Contains("HOME is not set", unset);
            // This path was not created, so the reason must change from an unset HOME to one that
            // does not exist.
            Environment.SetEnvironmentVariable("HOME", Path.Combine(dir, "gone"));
            Assert.Null(DataDirectory.TryResolve(null, out var missing));
            Assert.Contains("does not exist", missing);
            Environment.SetEnvironmentVariable("HOME", dir);
            Assert.Equal(Path.Combine(dir, ".local", "share", "runeroll"), DataDirectory.TryResolve(null, out _));
        }
        finally
        {
            for (var i = 0; i < names.Length; i++)
            {
                Environment.SetEnvironmentVariable(names[i], old[i]);
            }
        }
    }

    [Fact]
    public void A_preference_file_that_is_a_directory_or_a_FIFO_is_set_aside_and_the_store_works()
    {
        var path = Path.Combine(dir, PreferenceStore.FileName);
        Directory.CreateDirectory(path);
        using var capture = Log.Capture();

        var store = new PreferenceStore(path);
        // The write succeeds only if the directory has been moved off the path first, since a file
        // cannot replace it there.
        store.SetInt("tutorial", 3);

        Assert.Equal(3, new PreferenceStore(path).GetInt("tutorial"));
        Assert.Single(Directory.GetDirectories(dir, PreferenceStore.FileName + ".damaged-*"));
        if (!OperatingSystem.IsWindows())
        {
            File.Delete(path);
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
            {
                // The FIFO must exist before the store looks at the path. Opening a FIFO to read
                // normally blocks until a writer comes, so a store that simply opened it would
                // hang the test.
                mkfifo.WaitForExit();
            }

            Assert.Equal(0, new PreferenceStore(path).GetInt("tutorial"));
            // One warning is for the directory and one for the FIFO; reopening the good file in
            // between adds none.
            Assert.Equal(2, capture.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("moved to", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Temporaries_of_killed_writers_are_swept_and_nothing_else()
    {
        // The number in the name is the process id of the writer. 999999999 is above the largest
        // id Linux gives out, so this writer counts as dead, while the next name carries the id of
        // this running process and must stay.
        var dead = Path.Combine(dir, ".preferences.json.999999999.0123456789abcdef0123456789abcdef.tmp");
        var mine = Path.Combine(dir, $".preferences.json.{Environment.ProcessId}.0123456789abcdef0123456789abcdef.tmp");
        var other = Path.Combine(dir, ".notes.tmp");
        var record = Path.Combine(dir, "preferences.json");
        foreach (var file in new[] { dead, mine, other, record })
        {
            File.WriteAllText(file, "x");
        }

        AtomicFile.SweepTemporaries(dir);
        // Sweeping a directory that does not exist must pass without an exception.
        AtomicFile.SweepTemporaries(Path.Combine(dir, "missing"));

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(mine) && File.Exists(other) && File.Exists(record));
        Assert.Equal(!OperatingSystem.IsWindows(), NativeFiles.FlushDirectory(dir)); // what the writer does after its rename
        Assert.False(NativeFiles.FlushDirectory(Path.Combine(dir, "missing")));
    }

    [Fact]
    public void A_log_file_that_fails_to_write_drops_out_with_one_line_and_logging_goes_on()
    {
        // /dev/full is a Linux device on which each write fails as if the disk were full; where it
        // is absent the test ends here and passes without checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var report = new StringWriter();
        var full = Path.Combine(dir, "full.log");
        // The link gives the device a path inside the test directory, and the message is expected
        // to name that path.
        File.CreateSymbolicLink(full, "/dev/full");
        using var sink = StreamLogSink.OpenFile(full, report);
        using var capture = Log.Capture();
        // This sink is added ahead of the file sink, so its exception must not keep later sinks
        // from getting the message.
        Log.AddSink(new ThrowingSink());
        Log.AddSink(sink);

        Log.Info("one");
        Log.Info("two");

        Assert.True(sink.Failed);
        // Two messages were logged but one line is reported, so the sink stops after its first
        // failure instead of complaining for each message.
        var line = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the log file {full} cannot be written", line);
        Assert.Contains("stderr only", line);
        Assert.Equal(["one", "two"], capture.Messages);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message, string formatted) => throw new IOException("broken sink");
    }
}
