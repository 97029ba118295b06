using System.Runtime.InteropServices;

namespace Runeroll.Engine.Storage;

/// <summary>
/// The two file-system calls .NET does not offer: what kind of thing a path names (after following links), asked
/// without opening it (opening a FIFO blocks until someone writes to it, and a device such as /dev/zero never ends),
/// and flushing a directory so that a rename in it survives a power loss. Both go through the .NET runtime's own
/// native shim, which uses the same flags and file-type bits on every Unix; elsewhere they do nothing.
/// </summary>
internal static partial class NativeFiles
{
    private const int OpenReadOnlyCloseOnExec = 0x0010;

    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int Directory = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int Regular = 0x8000;
    private const int Socket = 0xC000;

    private static bool unavailable;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (or its kind cannot be asked, as on Windows, where opening
    /// is safe); otherwise what it is, for an error message ("a FIFO", "a device", "a directory", ...).
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (unavailable || OperatingSystem.IsWindows())
        {
            return null;
        }

        int mode;
        try
        {
            mode = ModeOf(path);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return null;
        }

        if (mode < 0)
        {
            return null; // Missing or unreadable: opening it reports that properly.
        }

        return (mode & TypeMask) switch
        {
            Regular => null,
            Fifo => "a FIFO",
            CharacterDevice or BlockDevice => "a device",
            Directory => "a directory",
            Socket => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>Flushes <paramref name="directory"/>'s entries to disk (after a rename in it); false when that could not be done.</summary>
    public static bool FlushDirectory(string directory)
    {
        if (unavailable || OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            var fd = Open(directory, OpenReadOnlyCloseOnExec, 0);
            if (fd < 0)
            {
                return false;
            }

            var ok = FSync(fd) == 0;
            _ = Close(fd);
            return ok;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    private static unsafe int ModeOf(string path)
    {
        // The shim's record starts with two ints, its flags and the mode; the rest (sizes, times) is not read.
        var record = stackalloc byte[512];
        return Stat(path, record) == 0 ? *(int*)(record + sizeof(int)) : -1;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static unsafe partial int Stat(string path, byte* output);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Open", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint Open(string path, int flags, int mode);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FSync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int FSync(nint fd);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Close(nint fd);
}
