using System.Diagnostics;

namespace PepRally.Desktop.Host;

/// <summary>How long the process has been running, for start-up figures (the first frame shown).</summary>
public static class ProcessClock
{
    /// <summary>Seconds since the operating system started this process (to about 10 ms on Linux).</summary>
    public static double SecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }
}
