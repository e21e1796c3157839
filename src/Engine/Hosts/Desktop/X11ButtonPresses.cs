using System.Runtime.InteropServices;

namespace BistroBustle.Engine.Hosts.Desktop;

/// <summary>
/// The left button's presses as the X server reports them, one by one, on a connection of our own (XInput 2 raw
/// events on the root window, which every client may listen to without taking them from the window). The window's
/// own input reports the button's state once a frame, so a click whose press and release both fall inside one frame
/// never shows there; these events still count it. Only on X11 with the XInput extension 2.1 or later; elsewhere
/// <see cref="TryOpen"/> gives null and the state alone is used.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;
    // XGenericEventCookie: type, serial, send_event, display, extension (32), evtype (36), cookie, data (48)
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    // XIRawEvent: ... deviceid (48), sourceid (52), detail (56)
    private const int RawDetail = 56;
    private const int XEventSize = 192;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private readonly nint x11, xi, display;
    private readonly int opcode;
    private readonly byte* eventBuffer;
    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged<nint, int> closeDisplay;
    private bool disposed;

    private X11ButtonPresses(nint x11, nint xi, nint display, int opcode)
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
        eventBuffer = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>Listens to the X server's button presses, or gives null where that cannot be done (not X11, no XInput 2.1).</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            Log.Info("input: no XInput library; a click shorter than a frame may be missed");
            return null;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            nint display = open(null);
            if (display == 0) return null;
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");

            int op, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
                if (query(display, name, &op, &firstEvent, &firstError) == 0) { close(display); return null; }
            int major = 2, minor = 2;
            // 0 is Success; raw events reach every listener during grabs from 2.1 on
            if (version(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) { close(display); return null; }

            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var m = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            select(display, root(display), &m, 1);
            flush(display);
            return new X11ButtonPresses(x11, xi, display, op);
        }
        catch (EntryPointNotFoundException e)
        {
            Log.Info($"input: the X libraries lack {e.Message}; a click shorter than a frame may be missed");
            return null;
        }
    }

    /// <summary>Left-button presses reported since the last call (anywhere on the screen; the caller decides whether they were ours).</summary>
    public int DrainLeftPresses()
    {
        if (disposed) return 0;
        int presses = 0;
        while (pending(display) > 0)
        {
            nextEvent(display, eventBuffer);
            if (*(int*)eventBuffer != GenericEvent || *(int*)(eventBuffer + CookieExtension) != opcode) continue;
            if (getEventData(display, eventBuffer) == 0) continue;
            byte* data = *(byte**)(eventBuffer + CookieData);
            if (*(int*)(eventBuffer + CookieEvType) == XIRawButtonPress && data != null && *(int*)(data + RawDetail) == LeftButton) presses++;
            freeEventData(display, eventBuffer);
        }
        return presses;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        closeDisplay(display);
        NativeMemory.Free(eventBuffer);
        _ = x11;
        _ = xi;
    }
}

/// <summary>
/// Matches the presses the platform reported against the presses the window's once-a-frame button state showed, and
/// answers how many clicks the state missed (pressed and released between two frames). A reported press may show in
/// the state one frame later than it is reported, so a press is only called lost once a whole frame went by without
/// the state showing it.
/// </summary>
public sealed class ShortClickFinder
{
    private int waiting;

    /// <summary>
    /// One frame: <paramref name="reportedPresses"/> since the last frame, and whether the state showed a press now.
    /// Returns the clicks to add, at most as many as were reported.
    /// </summary>
    public int Frame(int reportedPresses, bool stateShowedPress)
    {
        int earlier = waiting, now = Math.Max(0, reportedPresses);
        // the state shows the oldest press it has not shown yet
        if (stateShowedPress)
        {
            if (earlier > 0) earlier--;
            else if (now > 0) now--;
        }
        waiting = now;
        return earlier;
    }

    /// <summary>Forgets presses waiting to be matched (the window lost focus, the pointer left it).</summary>
    public void Reset() => waiting = 0;
}
