using System.Runtime.InteropServices;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// Counts left-button presses and releases as the X server sees them, through a second X connection that listens
/// for XInput2 raw button events on the root window. raylib keeps one button state per frame, so a press and a
/// release between two frames leave no trace there; these counts keep them. Where X11 or XInput2 is missing the
/// watcher is simply not created.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const uint Button1Mask = 1 << 8;

    // Errors reported by the X error handler while the selection is made. Xlib's handler is process-wide and its
    // default ends the process, so one is set just around the selection; it can only reach static state.
    private static int selectErrors;

    private readonly nint display;
    private readonly nint root;
    private readonly int opcode;
    private bool disposed;

    private X11RawButtons(nint display, nint root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
    }

    /// <summary>Opens the watcher on the default display, or returns null where X11 with XInput 2 is not there.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        nint display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (display == 0)
        {
            return null;
        }

        X11RawButtons? watcher = null;
        try
        {
            watcher = Select(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // libX11 is there but libXi is not.
        }

        if (watcher is null)
        {
            _ = XCloseDisplay(display);
        }

        return watcher;
    }

    /// <summary>Reads every event that arrived since the last call into <paramref name="edges"/>: the left button's presses (true) and releases (false), oldest first.</summary>
    public void Drain(List<bool> edges)
    {
        edges.Clear();
        if (disposed)
        {
            return;
        }

        var ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }

            var raw = (XIRawEvent*)cookie->Data;
            if (raw->Detail == LeftButton)
            {
                if (cookie->EvType == XiRawButtonPress)
                {
                    edges.Add(true);
                }
                else if (cookie->EvType == XiRawButtonRelease)
                {
                    edges.Add(false);
                }
            }

            XFreeEventData(display, cookie);
        }
    }

    /// <summary>The pointer's position on the root window now, and whether the left button is down.</summary>
    public (int X, int Y, bool LeftDown) Pointer()
    {
        if (disposed)
        {
            return (0, 0, false);
        }

        _ = XQueryPointer(display, root, out _, out _, out var x, out var y, out _, out _, out var mask);
        return (x, y, (mask & Button1Mask) != 0);
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            _ = XCloseDisplay(display);
        }
    }

    private static X11RawButtons? Select(nint display)
    {
        int opcode;
        int firstEvent;
        int firstError;
        if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0)
        {
            return null;
        }

        int major = 2;
        int minor = 2;
        if (XIQueryVersion(display, &major, &minor) != 0 || major < 2)
        {
            return null;
        }

        var root = XDefaultRootWindow(display);
        var bits = stackalloc byte[4];
        bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
        bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLen = 4, Mask = bits };
        selectErrors = 0;
        var previous = XSetErrorHandler(&CountError);
        var status = XISelectEvents(display, root, &mask, 1);
        _ = XSync(display, 0);
        _ = XSetErrorHandler(previous);
        return status == 0 && selectErrors == 0 ? new X11RawButtons(display, root, opcode) : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int CountError(nint display, nint error)
    {
        selectErrors++;
        return 0;
    }

    // XEvent is a union padded to 24 longs.
    private const int XEventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(LibX11)]
    private static partial int XPending(nint display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(LibX11)]
    private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(LibX11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(LibX11)]
    private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport(LibX11)]
    private static partial int XQueryPointer(
        nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
