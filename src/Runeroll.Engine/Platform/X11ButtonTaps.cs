using Runeroll.Engine.Input;
using System.Runtime.InteropServices;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Mouse-button press events straight from the X server (XInput2 raw button presses on a connection of our own),
/// for the presses Raylib cannot report: it keeps only each button's state at the end of its event poll, so a
/// click whose press and release both arrive between two frames is lost there. <see cref="Drain"/> hands every press
/// read since the last call. Made only where the X and XInput libraries load and the server speaks XInput 2;
/// otherwise <see cref="TryOpen"/> gives none and the button edges alone are used.
/// </summary>
internal sealed unsafe class X11ButtonTaps : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;

    private readonly nint x11;
    private readonly nint xi;
    private readonly int opcode;
    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged<nint, int> closeDisplay;
    private nint display;

    private X11ButtonTaps(nint x11, nint xi, nint display, int opcode)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Opens a connection to the X server named by <c>DISPLAY</c> that listens for raw button presses, or none.</summary>
    public static X11ButtonTaps? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }

        nint display = 0;
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, nuint, XiEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            display = open(0);
            if (display == 0)
            {
                throw new EntryPointNotFoundException();
            }

            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* p = name)
            {
                if (queryExtension(display, p, &opcode, &firstEvent, &firstError) == 0)
                {
                    throw new EntryPointNotFoundException();
                }
            }

            int major = 2, minor = 0;
            if (queryVersion(display, &major, &minor) != 0)
            {
                throw new EntryPointNotFoundException();
            }

            var bits = stackalloc byte[2];
            bits[0] = 0;
            bits[1] = 0;
            bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            var mask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLength = 2, Mask = bits };
            selectEvents(display, root(display), &mask, 1);
            flush(display);
            return new X11ButtonTaps(x11, xi, display, opcode);
        }
        catch (EntryPointNotFoundException)
        {
            if (display != 0)
            {
                var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
                close(display);
            }

            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>
    /// Reads every event the server sent since the last call and, when <paramref name="accept"/> (the window has the
    /// focus and the pointer), hands each raw press of the left, middle or right button to <paramref name="presses"/>.
    /// Allocates nothing.
    /// </summary>
    public void Drain(PressLatch presses, bool accept)
    {
        if (display == 0)
        {
            return;
        }

        // An XEvent is a union of 24 longs; the generic-event cookie lies over its start.
        var ev = stackalloc byte[24 * sizeof(nint)];
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || *(int*)(ev + 36) != XiRawButtonPress)
            {
                continue;
            }

            if (getEventData(display, ev) != 0)
            {
                var data = *(byte**)(ev + 48);
                if (data is not null && accept)
                {
                    // XIRawEvent: type, serial, send_event, display, extension, evtype, time, deviceid, sourceid, detail.
                    switch (*(int*)(data + 56))
                    {
                        case 1:
                            presses.Press(MouseButton.Left);
                            break;
                        case 2:
                            presses.Press(MouseButton.Middle);
                            break;
                        case 3:
                            presses.Press(MouseButton.Right);
                            break;
                    }
                }

                freeEventData(display, ev);
            }
        }
    }

    public void Dispose()
    {
        if (display != 0)
        {
            closeDisplay(display);
            display = 0;
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
