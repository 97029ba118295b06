using System.Runtime.InteropServices;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Caps the threads of Mesa's software rasterizer (llvmpipe) at <see cref="MaxThreads"/> unless the player has chosen a
/// number (<c>LP_NUM_THREADS</c>): it starts one thread per core, and at the game's picture sizes waking more than
/// eight of them for every pass costs more processor time than they save, without a faster frame. Set before the
/// window opens, when the driver reads it; it changes nothing for any other driver.
/// </summary>
internal static unsafe class SoftwareRasterizerThreads
{
    public const int MaxThreads = 8;

    public const string Variable = "LP_NUM_THREADS";

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.ProcessorCount <= MaxThreads
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }

        // The runtime keeps its own copy of the environment; the driver reads the C library's.
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "setenv", out var fn))
        {
            return;
        }

        var setenv = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)fn;
        var name = System.Text.Encoding.ASCII.GetBytes(Variable + "\0");
        var value = System.Text.Encoding.ASCII.GetBytes(MaxThreads.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\0");
        fixed (byte* n = name)
        fixed (byte* v = value)
        {
            setenv(n, v, 0);
        }
    }
}
