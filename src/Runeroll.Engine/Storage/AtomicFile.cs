using Runeroll.Engine.Diagnostics;

namespace Runeroll.Engine.Storage;

/// <summary>File helpers that never leave a half-written file behind.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside <paramref name="path"/>, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllText(string path, string contents)
    {
        var temp = CreateTemp(path, out var stream);
        try
        {
            using (stream)
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(contents);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            NativeFiles.FlushDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        finally
        {
            DeleteLeftover(temp);
        }
    }

    /// <summary>The bytes version of <see cref="WriteAllText"/>: written in full and flushed to disk before the rename.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents)
    {
        var temp = CreateTemp(path, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            NativeFiles.FlushDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        finally
        {
            DeleteLeftover(temp);
        }
    }

    /// <summary>Replaces <paramref name="destination"/> by a copy of <paramref name="source"/>, atomically (the copy is made beside it and renamed).</summary>
    public static void Copy(string source, string destination)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(destination))!;
        var temp = Path.Combine(dir, TempName(destination));
        try
        {
            File.Copy(source, temp, overwrite: false);
            File.Move(temp, destination, overwrite: true);
        }
        finally
        {
            DeleteLeftover(temp);
        }
    }

    /// <summary>
    /// Deletes the temporary files this writer left in <paramref name="directory"/> when its process was killed
    /// mid-write (never those of a running process, never other files); what cannot be deleted waits for the next start.
    /// </summary>
    public static void SweepTemporaries(string directory)
    {
        IEnumerable<string> files;
        try
        {
            files = System.IO.Directory.EnumerateFiles(directory, ".*.tmp").ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            var parts = name.Split('.');
            if (!IsTemporary(name) || parts.Length < 4 || !int.TryParse(parts[^3], out var pid) || IsRunning(pid))
            {
                continue;
            }

            try
            {
                File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Left for the next start.
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>True for the temporary files this writer makes (a file left by a process killed mid-write).</summary>
    public static bool IsTemporary(string fileName) => fileName.StartsWith('.') && fileName.EndsWith(".tmp", StringComparison.Ordinal);

    /// <summary>Renames a damaged file out of the way (never deletes it) and writes one warning naming both paths.</summary>
    public static string SetAside(string path, string reason)
    {
        if (TryMoveAside(path, out var aside, out var error))
        {
            Log.Warning($"{path} could not be read ({reason}); it was moved to {aside} and defaults are used.");
        }
        else
        {
            Log.Warning($"{path} could not be read ({reason}) nor moved aside ({error}); defaults are used.");
        }

        return aside;
    }

    /// <summary>Renames <paramref name="path"/> (a file or a directory) to <c>&lt;path&gt;.damaged-&lt;time&gt;</c> without logging; false with the reason if it could not be moved.</summary>
    public static bool TryMoveAside(string path, out string aside, out string? error)
    {
        aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var n = 1;
        while (File.Exists(aside) || Directory.Exists(aside))
        {
            aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n++}";
        }

        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    private static string CreateTemp(string path, out FileStream stream)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TempName(path));
        stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0); // unbuffered: one write call, no buffer to allocate
        return temp;
    }

    private static string TempName(string path) => $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";

    private static void DeleteLeftover(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write itself failed (an unwritable directory); that error is the one worth reporting.
        }
    }
}
