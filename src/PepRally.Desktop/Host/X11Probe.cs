using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PepRally.Desktop.Host;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes a connection, the way the window library will
/// a moment later. The window library does not survive a display it cannot reach (the process dies
/// inside its window call), so the host asks first and stops with a message instead.
/// <para>
/// A busy display server (many windows opening at once, a loaded machine) now and then resets a new
/// connection or finds its queue of waiting ones full; it takes the next one. So a refused connection
/// is tried again for up to <see cref="BusyPatience"/>, unless nothing listens there at all.
/// </para>
/// </summary>
internal static partial class X11Probe
{
    /// <summary>How long a display that refuses connections is given before the game says so.</summary>
    public static readonly TimeSpan BusyPatience = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan BetweenTries = TimeSpan.FromMilliseconds(100);

    // errno values that say no server is there (no socket, nobody listening): no use waiting.
    private const int NoSuchFile = 2;
    private const int ConnectionRefused = 111;

    /// <summary>True when a connection to the display opened (and was closed again); false when none could.</summary>
    public static bool CanConnect()
    {
        // A name without a display number ("host:0", ":1") names no server that could ever answer.
        if (System.Environment.GetEnvironmentVariable("DISPLAY") is not { } name || !name.Contains(':', StringComparison.Ordinal)) return false;
        try
        {
            var waited = Stopwatch.StartNew();
            while (true)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    _ = XCloseDisplay(display);
                    return true;
                }
                int reason = Marshal.GetLastPInvokeError();
                if (reason is NoSuchFile or ConnectionRefused || waited.Elapsed >= BusyPatience) return false;
                Thread.Sleep(BetweenTries);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6", SetLastError = true)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
