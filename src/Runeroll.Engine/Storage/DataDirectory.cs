namespace Runeroll.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the command line's --data-dir, else the RUNEROLL_DATA_DIR variable,
/// else $XDG_DATA_HOME/runeroll, else ~/.local/share/runeroll.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "RUNEROLL_DATA_DIR";

    /// <summary>The data directory, or none with <paramref name="error"/> when no place can be told (a home directory unset or missing, and no other variable).</summary>
    public static string? TryResolve(string? commandLineValue, out string? error)
    {
        error = null;
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return Path.GetFullPath(commandLineValue);
        }

        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "runeroll");
        }

        // Not the user profile's fallbacks: without a home directory the data would land somewhere no one looks for it.
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
        {
            error = string.IsNullOrWhiteSpace(home)
                ? "HOME is not set, nor XDG_DATA_HOME or RUNEROLL_DATA_DIR"
                : $"the home directory '{home}' does not exist (HOME), and XDG_DATA_HOME and RUNEROLL_DATA_DIR are not set";
            return null;
        }

        return Path.Combine(home, ".local", "share", "runeroll");
    }

    /// <summary>As <see cref="TryResolve"/>; throws <see cref="InvalidOperationException"/> when no place can be told.</summary>
    public static string Resolve(string? commandLineValue) =>
        TryResolve(commandLineValue, out var error) ?? throw new InvalidOperationException($"No data directory: {error}.");
}
