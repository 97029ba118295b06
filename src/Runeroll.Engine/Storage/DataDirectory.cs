namespace Runeroll.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the command line's --data-dir, else the RUNEROLL_DATA_DIR variable,
/// else $XDG_DATA_HOME/runeroll, else ~/.local/share/runeroll.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "RUNEROLL_DATA_DIR";

    public static string Resolve(string? commandLineValue)
    {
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

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "runeroll");
    }
}
