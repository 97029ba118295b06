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

        var again = new PreferenceStore(path);
        Assert.Equal(2, again.GetInt("tutorial"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal("ball", again.GetString("name"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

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
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.False(File.Exists(path));

        store.SetInt("tutorial", 1);
        Assert.Equal(1, new PreferenceStore(path).GetInt("tutorial"));
    }

    [Fact]
    public void Preferences_in_a_directory_that_cannot_be_written_stay_in_memory_with_one_error_line()
    {
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where the data directory should be");
        using var capture = Log.Capture();

        var store = new PreferenceStore(Path.Combine(blocked, PreferenceStore.FileName));
        store.SetInt("tutorial", 1);
        store.SetFloat("volume", 0.5f);

        Assert.Equal(1, store.GetInt("tutorial"));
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
            Assert.Equal(Path.GetFullPath("/tmp/x"), DataDirectory.Resolve("/tmp/x"));
            Assert.Equal(dir, DataDirectory.Resolve(null));
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
            Assert.EndsWith("runeroll", DataDirectory.Resolve(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, old);
        }
    }
}
