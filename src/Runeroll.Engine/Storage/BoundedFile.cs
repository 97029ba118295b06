namespace Runeroll.Engine.Storage;

/// <summary>
/// Reads a whole file that the game did not write itself (content, a preference file): regular files only, up to a
/// size limit, and every failure of reading as a message, never an exception.
/// </summary>
public static class BoundedFile
{
    /// <summary>16 MB: far beyond any content file or preference file the game makes.</summary>
    public const long DefaultLimit = 16L * 1024 * 1024;

    /// <summary>Reads <paramref name="path"/>; false with <paramref name="error"/> (what went wrong, without the path) when it cannot.</summary>
    public static bool TryReadAllBytes(string path, out byte[] bytes, out string? error, long limit = DefaultLimit)
    {
        bytes = [];
        try
        {
            var kind = NativeFiles.NotRegular(path);
            if (kind is not null)
            {
                error = $"it is {kind}, not a regular file";
                return false;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            if (stream.CanSeek && stream.Length > limit)
            {
                error = TooLarge(stream.Length, limit);
                return false;
            }

            // Read at most one byte past the limit, whatever the file claims its length is.
            using var memory = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit + 1 - memory.Length))) > 0)
            {
                memory.Write(buffer, 0, n);
                if (memory.Length > limit)
                {
                    error = TooLarge(memory.Length, limit);
                    return false;
                }
            }

            bytes = memory.ToArray();
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            error = ex.Message;
            return false;
        }
    }

    private static string TooLarge(long size, long limit) =>
        size > limit + 1 ? $"it is {size / 1024} KB, over the limit of {limit / 1024} KB" : $"it is over the limit of {limit / 1024} KB";
}
