namespace PepRally.Desktop.Host;

/// <summary>
/// Whether a window can be opened. Raylib's window call kills the process outright when there is no
/// display, so the host asks first: on Linux a display is there when DISPLAY or WAYLAND_DISPLAY is
/// set; Windows and macOS always have one.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: use --headless, or run under xvfb-run";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
