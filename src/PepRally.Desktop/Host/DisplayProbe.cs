namespace PepRally.Desktop.Host;

/// <summary>
/// Whether a window can be opened. Raylib's window call kills the process outright when there is no
/// display, so the host asks first: on Linux a display is there when DISPLAY or WAYLAND_DISPLAY is
/// set; Windows and macOS always have one. A display that is set but cannot be used (nothing
/// listens there, no rights, a Wayland name without an X display) is found by
/// <see cref="DisplayUsable"/> before the window call; <see cref="UnusableMessage"/> says so in words.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: use --headless, or run under xvfb-run";

    /// <summary>The exit code of a run that found no display it could use.</summary>
    public const int NoDisplayExit = 3;

    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Whether the named display takes a window: on Linux the X server named by DISPLAY must accept a
    /// connection (the window goes through X11, also under Wayland); elsewhere there is always one.
    /// </summary>
    public static bool DisplayUsable(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) && X11Probe.CanConnect();
    }

    /// <summary>Why no window opened although a display is named, with what is set.</summary>
    public static string UnusableMessage(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return "the game window could not be opened (the graphics driver refused it); use --headless to run without a window";
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        var named = new List<string>();
        if (!string.IsNullOrEmpty(display)) named.Add($"DISPLAY={display}");
        if (!string.IsNullOrEmpty(wayland)) named.Add($"WAYLAND_DISPLAY={wayland}");
        var which = named.Count == 0 ? "no display is set" : string.Join(" and ", named) + (named.Count == 1 ? " is set" : " are set");
        var reason = string.IsNullOrEmpty(display)
            ? "but this game opens its window through X11 and no X display is named"
            : "but no window could be opened there (is the display server running, and may this user use it?)";
        return $"the game window could not be opened: {which}, {reason}. Use --headless to run without a window, or run under xvfb-run.";
    }
}
