using System.Runtime.InteropServices;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib kills the process when it cannot reach a display,
/// so on Linux the X server is asked first, the same way the window system would be. The connection
/// that asked is held until the window has opened: an X server left with no client (Xvfb, a bare
/// server) resets, and a window opened while it resets cannot reach it, so closing the question's
/// connection first would let the window fail now and then on a busy machine.
/// </summary>
public sealed unsafe class DisplayCheck : IDisposable
{
    public const string NoDisplayMessage =
        "ZapRide needs a display: start it from a desktop session or under xvfb-run, or use --headless.";

    private readonly IntPtr _x11;
    private readonly IntPtr _display;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _close;

    private DisplayCheck(IntPtr x11, IntPtr display, delegate* unmanaged[Cdecl]<IntPtr, int> close)
    {
        _x11 = x11;
        _display = display;
        _close = close;
    }

    /// <summary>A hold on the display, to dispose once the window is open; null where no window can be opened.</summary>
    public static DisplayCheck? Open()
    {
        if (!OperatingSystem.IsLinux())
            return new DisplayCheck(IntPtr.Zero, IntPtr.Zero, null);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return null;
        // Called through plain function pointers: no marshalling stub to compile on the way to the window.
        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        IntPtr display = open(IntPtr.Zero);
        if (display != IntPtr.Zero)
            return new DisplayCheck(x11, display, close);
        NativeLibrary.Free(x11);
        return null;
    }

    public void Dispose()
    {
        if (_close is null)
            return;
        _close(_display);
        NativeLibrary.Free(_x11);
    }
}
