using Runeroll.Engine.Diagnostics;

namespace Runeroll.Engine.Storage;

/// <summary>File helpers that never leave a half-written file behind.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside <paramref name="path"/>, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllText(string path, string contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(contents);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>Renames a damaged file out of the way (never deletes it) and writes one warning naming both paths.</summary>
    public static string SetAside(string path, string reason)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var n = 1;
        while (File.Exists(aside))
        {
            aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n++}";
        }

        try
        {
            File.Move(path, aside);
            Log.Warning($"{path} could not be read ({reason}); it was moved to {aside} and defaults are used.");
        }
        catch (IOException ex)
        {
            Log.Warning($"{path} could not be read ({reason}) nor moved aside ({ex.Message}); defaults are used.");
        }

        return aside;
    }
}
