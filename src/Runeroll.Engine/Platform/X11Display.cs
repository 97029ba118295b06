using Runeroll.Engine.Display;
using System.Runtime.InteropServices;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Asks the X server, through the system's X library and before the window library is touched, whether a display can
/// be opened at all and where its work area is (the desktop less panels, from the window manager's
/// <c>_NET_WORKAREA</c>, or the whole screen when there is no window manager).
/// </summary>
internal static unsafe class X11Display
{
    /// <summary>
    /// What the probe found: <see cref="Reachable"/> is false when the X server named by <c>DISPLAY</c> cannot be
    /// opened; null when the X library is missing and nothing can be said before the window is asked for.
    /// </summary>
    public readonly record struct Probe(bool? Reachable, WindowRect? WorkArea);

    public static Probe Run()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            return new Probe(null, null);
        }

        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            var display = open(0);
            if (display == 0)
            {
                return new Probe(false, null);
            }

            try
            {
                return new Probe(true, WorkArea(lib, display));
            }
            finally
            {
                close(display);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return new Probe(null, null);
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    private static WindowRect? WorkArea(nint lib, nint display)
    {
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XDefaultScreen");
        var width = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(lib, "XDisplayWidth");
        var height = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(lib, "XDisplayHeight");
        var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(lib, "XDefaultRootWindow");
        var internAtom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(lib, "XInternAtom");
        var getProperty = (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)
            NativeLibrary.GetExport(lib, "XGetWindowProperty");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(lib, "XFree");

        var screen = defaultScreen(display);
        var whole = new WindowRect(0, 0, width(display, screen), height(display, screen));
        var name = "_NET_WORKAREA\0"u8;
        nuint atom;
        fixed (byte* p = name)
        {
            atom = internAtom(display, p, 1);
        }

        if (atom == 0)
        {
            return whole;
        }

        nuint type, items, after;
        int format;
        byte* data = null;
        const nuint xaCardinal = 6;
        var status = getProperty(display, root(display), atom, 0, 4, 0, xaCardinal, &type, &format, &items, &after, &data);
        try
        {
            if (status != 0 || data is null || format != 32 || items < 4)
            {
                return whole;
            }

            // Format-32 properties come as C longs.
            var values = (nint*)data;
            var area = new WindowRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
            return area.Width > 0 && area.Height > 0 ? area : whole;
        }
        finally
        {
            if (data is not null)
            {
                free(data);
            }
        }
    }
}
