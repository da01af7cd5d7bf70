using System.Runtime.InteropServices;

namespace PepRally.Desktop.Host;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes a connection, the way the window library will
/// a moment later. The window library does not survive a display it cannot reach (the process dies
/// inside its window call), so the host asks first and stops with a message instead.
/// </summary>
internal static partial class X11Probe
{
    /// <summary>True when a connection to the display opened (and was closed again); false when none could.</summary>
    public static bool CanConnect()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
