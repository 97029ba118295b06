using Runeroll.Engine.Diagnostics;

namespace Runeroll.Engine.Storage;

/// <summary>
/// Reports a data directory that cannot be written: one error line per directory for the whole run, whichever writer
/// (the log file, the preference store, the saves) meets it first. The game goes on with what it holds in memory.
/// </summary>
public static class StorageErrors
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>Logs the error line for <paramref name="dataDirectory"/> unless it has been logged already; true when it was logged now.</summary>
    public static bool ReportUnwritable(string dataDirectory, string reason)
    {
        var key = Path.GetFullPath(dataDirectory);
        lock (Reported)
        {
            if (!Reported.Add(key))
            {
                return false;
            }
        }

        Log.Error($"The data directory {key} cannot be written ({reason}); the game goes on and keeps its progress in memory.");
        return true;
    }
}
