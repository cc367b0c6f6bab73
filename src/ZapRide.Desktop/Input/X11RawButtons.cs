using System.Runtime.InteropServices;

namespace ZapRide.Desktop.Input;

/// <summary>
/// The primary button's presses and releases as the X server sends them, on a display connection of our own.
/// raylib compares the button's state once a frame, so a click that begins and ends between two frames (a
/// quick click, a touchpad tap, a synthetic click) never reaches it; the input extension's raw events report
/// every press and release. Raw events come from anywhere on the screen, so a press counts only while the
/// pointer is over the window. Only on 64-bit X11 (Xvfb too); elsewhere <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int AllMasterDevices = 1;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int PrimaryButton = 1;
    private const int XEventSize = 192;

    // Field offsets in XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _closeDisplay;

    private X11RawButtons(IntPtr x11, IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A connection listening for raw button events, or null where there is no X server with the input extension 2.2.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out IntPtr xi))
            return null;
        var openDisplay = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        IntPtr display = openDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return null;
        int opcode = Listen(x11, xi, display);
        var source = new X11RawButtons(x11, display, opcode);
        if (opcode >= 0)
            return source;
        source.Dispose();
        return null;
    }

    /// <summary>Reports to <paramref name="latch"/> every primary press and release that arrived since the last call.</summary>
    public void DrainInto(PointerButtonLatch latch, bool pointerOverWindow)
    {
        byte* xEvent = stackalloc byte[XEventSize];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, xEvent);
            if (*(int*)xEvent != GenericEvent || *(int*)(xEvent + CookieExtension) != _opcode || _getEventData(_display, xEvent) == 0)
                continue;
            int type = *(int*)(xEvent + CookieType);
            byte* raw = *(byte**)(xEvent + CookieData);
            if (*(int*)(raw + RawDetail) == PrimaryButton)
            {
                // A press elsewhere on the screen is not ours; a release always is, the press may have been.
                if (type == RawButtonPress && pointerOverWindow)
                    latch.Report(pressed: true);
                else if (type == RawButtonRelease)
                    latch.Report(pressed: false);
            }
            _freeEventData(_display, xEvent);
        }
    }

    public void Dispose() => _closeDisplay(_display);

    /// <summary>Selects raw button events on the root window; the input extension's opcode, or −1 when it cannot.</summary>
    private static int Listen(IntPtr x11, IntPtr xi, IntPtr display)
    {
        var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var rootWindow = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        if (!NativeLibrary.TryGetExport(xi, "XIQueryVersion", out IntPtr queryVersionExport)
            || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out IntPtr selectEventsExport))
            return -1;
        var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryVersionExport;
        var selectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, EventMask*, int, int>)selectEventsExport;

        ReadOnlySpan<byte> name = "XInputExtension\0"u8;
        int opcode, firstEvent, firstError;
        fixed (byte* namePointer = name)
        {
            if (queryExtension(display, namePointer, &opcode, &firstEvent, &firstError) == 0)
                return -1;
        }
        // Version 2.2 or later delivers raw events to every listener, also while another client holds a grab.
        int major = 2, minor = 2;
        if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 2))
            return -1;

        byte* bits = stackalloc byte[4];
        *(uint*)bits = (1u << RawButtonPress) | (1u << RawButtonRelease);
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        if (selectEvents(display, rootWindow(display), &mask, 1) != 0)
            return -1;
        flush(display);
        return opcode;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
