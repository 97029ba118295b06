using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Content;

/// <summary>
/// Reading the files of a content directory: listing them and parsing one. Every failure (a missing or unreadable
/// file, a FIFO or device under a content name, a file over the size limit, text that is not JSON or not UTF-8)
/// becomes a <c>file:line</c> error, never an exception.
/// </summary>
internal static class ContentFileReader
{
    /// <summary>Every file under <paramref name="directory"/> whose name contains ".json", sorted; none (with an error) when it cannot be listed.</summary>
    public static string[] List(string directory, ContentErrorList errors)
    {
        try
        {
            var files = System.IO.Directory.GetFiles(directory, "*.json*", new EnumerationOptions
            {
                RecurseSubdirectories = true,
                IgnoreInaccessible = false,
                AttributesToSkip = 0,
            });
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            errors.Add(".", 1, null, null, $"the content directory {directory} cannot be listed: {ex.Message}");
            return [];
        }
    }

    /// <summary>Reads and parses the file <paramref name="relative"/> of <paramref name="directory"/>; none when <paramref name="errors"/> got any.</summary>
    public static JsoncNode? Read(string directory, string relative, ContentErrorList errors) => Read(directory, relative, errors, out _);

    /// <summary>As <see cref="Read(string, string, ContentErrorList)"/>, handing back the file's bytes as text too.</summary>
    public static JsoncNode? Read(string directory, string relative, ContentErrorList errors, out string text)
    {
        text = string.Empty;
        if (!BoundedFile.TryReadAllBytes(Path.Combine(directory, relative), out var bytes, out var error))
        {
            errors.Add(relative, 1, null, null, $"cannot be read: {error}");
            return null;
        }

        text = System.Text.Encoding.UTF8.GetString(bytes);
        return JsoncReader.Parse(bytes, relative, errors);
    }
}
