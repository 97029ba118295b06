using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Storage;
using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

namespace Runeroll.Sdk.Saves;

/// <summary>
/// The key/value save library: one file per identifier in its directory (<c>saves/</c> of the data directory), named
/// exactly as the identifier, holding the record as compact UTF-8 JSON with a byte-order mark, one member per public
/// field. Every write goes through a flushed temporary file renamed over the old one, and the previous version is kept
/// beside it as <c>&lt;name&gt;.bak</c>, so a process killed at any moment leaves the old record or the new one.
/// A file that cannot be read is moved aside (never deleted) and its backup is used instead; when both fail the
/// caller's default record is. An unwritable directory costs one error line; the game keeps its records in memory.
/// </summary>
public sealed class SaveStore : IDisposable
{
    /// <summary>The folder of the data directory the records live in.</summary>
    public const string FolderName = "saves";

    /// <summary>A record file larger than this is treated as damaged: no record of the game comes near it.</summary>
    public const long MaxRecordBytes = 1024 * 1024;

    public const string BackupSuffix = ".bak";

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly Utf8JsonWriter writer;
    private bool swept;

    public SaveStore(string directory)
    {
        Directory = Path.GetFullPath(directory);
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, SkipValidation = false });
    }

    /// <summary>The directory that holds the record files (the library's persistent data directory).</summary>
    public string Directory { get; }

    /// <summary>How many records have reached their files since the library was made.</summary>
    public int RecordsWritten { get; private set; }

    /// <summary>The file that holds the record <paramref name="identifier"/>; refuses identifiers that would leave the directory.</summary>
    public string PathOf(string identifier)
    {
        CheckIdentifier(identifier);
        return Path.Combine(Directory, identifier);
    }

    /// <summary>True when a file or a directory named <paramref name="identifier"/> exists.</summary>
    public bool Exists(string identifier)
    {
        var path = PathOf(identifier);
        return File.Exists(path) || System.IO.Directory.Exists(path);
    }

    /// <summary>
    /// Serialises <paramref name="record"/> and replaces its file, keeping the previous file as the backup. When the
    /// directory cannot be written the record stays in memory only; the first such failure is logged as an error.
    /// </summary>
    public void Save<T>(string identifier, T record) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        var path = PathOf(identifier);
        buffer.ResetWrittenCount();
        buffer.Write(Bom);
        writer.Reset(buffer);
        try
        {
            JsonSerializer.Serialize(writer, record, SaveContract<T>.Info);
            writer.Flush();
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or JsonException)
        {
            Log.Error($"Saved record '{identifier}' could not be written ({ex.Message}); its file keeps the previous record.");
            return;
        }

        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            SweepLeftovers();
            if (File.Exists(path))
            {
                AtomicFile.Copy(path, path + BackupSuffix);
            }

            AtomicFile.WriteAllBytes(path, buffer.WrittenSpan);
            RecordsWritten++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            StorageErrors.ReportUnwritable(Path.GetDirectoryName(Directory)!, ex.Message);
        }
    }

    /// <summary>
    /// Reads the record <paramref name="identifier"/>: missing members keep the defaults of a new record, extra
    /// members are ignored. A file that cannot be read or parsed (damaged, truncated, empty, over 1 MB, wrong-typed or
    /// out-of-range values, not UTF-8) is moved to <c>&lt;name&gt;.damaged-&lt;time&gt;</c> and the backup is read instead;
    /// when that fails too, <paramref name="defaultRecord"/> is returned. One warning line says which.
    /// A record that does not exist gives <paramref name="defaultRecord"/> without a word.
    /// </summary>
    public T Load<T>(string identifier, T defaultRecord) where T : class
    {
        var path = PathOf(identifier);
        var backup = path + BackupSuffix;
        if (!File.Exists(path) && !System.IO.Directory.Exists(path))
        {
            return defaultRecord;
        }

        if (TryRead(path, out T? record, out var reason))
        {
            return record;
        }

        var movedMain = AtomicFile.TryMoveAside(path, out var aside, out var moveError);
        var where = movedMain ? $"it was moved to {aside}" : $"it could not be moved aside ({moveError})";
        if (File.Exists(backup))
        {
            if (TryRead(backup, out record, out var backupReason))
            {
                Restore(backup, path);
                Log.Warning($"Saved record {path} could not be read ({reason}); {where}, and its backup {backup} was loaded.");
                return record;
            }

            var movedBackup = AtomicFile.TryMoveAside(backup, out var backupAside, out _);
            Log.Warning($"Saved record {path} could not be read ({reason}); {where}. Its backup could not be read either ({backupReason}){(movedBackup ? $" and was moved to {backupAside}" : "")}; defaults are used.");
            return defaultRecord;
        }

        Log.Warning($"Saved record {path} could not be read ({reason}); {where} and defaults are used.");
        return defaultRecord;
    }

    /// <summary>Deletes every file and directory inside the library's directory (backups, set-aside and temporary files too), and nothing outside it.</summary>
    public void DeleteAll()
    {
        if (!System.IO.Directory.Exists(Directory))
        {
            return;
        }

        foreach (var entry in System.IO.Directory.EnumerateFileSystemEntries(Directory).ToArray())
        {
            try
            {
                if (System.IO.Directory.Exists(entry) && !File.GetAttributes(entry).HasFlag(FileAttributes.ReparsePoint))
                {
                    System.IO.Directory.Delete(entry, recursive: true);
                }
                else
                {
                    File.Delete(entry);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Saved data {entry} could not be deleted ({ex.Message}).");
            }
        }
    }

    /// <summary>Once per library: deletes the temporary files of processes that were killed while writing (never those of a running process).</summary>
    private void SweepLeftovers()
    {
        if (swept)
        {
            return;
        }

        swept = true;
        AtomicFile.SweepTemporaries(Directory);
    }

    private static bool TryRead<T>(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? record, out string reason) where T : class
    {
        record = null;
        byte[] bytes;
        try
        {
            if (System.IO.Directory.Exists(path))
            {
                reason = "it is a directory";
                return false;
            }

            var length = new FileInfo(path).Length;
            if (length > MaxRecordBytes)
            {
                reason = $"it is {length} bytes, more than a record can be";
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = ex.Message;
            return false;
        }

        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(Bom))
        {
            text = text[Bom.Length..];
        }

        if (text.IsEmpty)
        {
            reason = "it is empty";
            return false;
        }

        if (!Utf8.IsValid(text))
        {
            reason = "it is not UTF-8 text";
            return false;
        }

        try
        {
            record = JsonSerializer.Deserialize(text, SaveContract<T>.Info);
        }
        catch (JsonException ex)
        {
            reason = ex.Message;
            return false;
        }

        if (record is null)
        {
            reason = "it holds null";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    private static void Restore(string backup, string path)
    {
        try
        {
            AtomicFile.Copy(backup, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The record is in memory; the next save writes it again.
        }
    }

    private static void CheckIdentifier(string identifier)
    {
        if (string.IsNullOrEmpty(identifier))
        {
            throw new ArgumentException("A saved record needs a non-empty identifier.", nameof(identifier));
        }

        if (identifier.Contains('/') || identifier.Contains('\\') || identifier.Contains(Path.DirectorySeparatorChar)
            || identifier.Contains(Path.AltDirectorySeparatorChar) || identifier.Contains('\0') || identifier.Contains("..")
            || identifier == ".")
        {
            throw new ArgumentException($"The identifier '{identifier}' would leave the saves directory: it may not hold a path separator or '..'.", nameof(identifier));
        }

        if (identifier.EndsWith(BackupSuffix, StringComparison.Ordinal) || identifier.Contains(".damaged-", StringComparison.Ordinal) || AtomicFile.IsTemporary(identifier))
        {
            throw new ArgumentException($"The identifier '{identifier}' is the name of one of the library's own side files (backups, set-aside or temporary files).", nameof(identifier));
        }
    }

    public void Dispose() => writer.Dispose();
}
