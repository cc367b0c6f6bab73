using System.Runtime.InteropServices;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib kills the process when it cannot reach a display,
/// so on Linux the X server is asked first, the same way the window system would be.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "ZapRide needs a display: start it from a desktop session or under xvfb-run, or use --headless.";

    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return false;
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            IntPtr display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            close(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);
}
