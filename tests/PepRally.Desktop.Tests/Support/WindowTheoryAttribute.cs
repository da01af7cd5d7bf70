using PepRally.Desktop.Host;

namespace PepRally.Desktop.Tests.Support;

/// <summary>A table of window runs: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayProbe.HasDisplay(Environment.GetEnvironmentVariable))
            Skip = WindowFactAttribute.NoDisplayReason;
    }

    /// <summary>Runs that send POSIX signals: skipped on Windows, which has none to send.</summary>
    public bool Signals
    {
        get => signals;
        init
        {
            signals = value;
            if (value && OperatingSystem.IsWindows()) Skip ??= "Windows has no TERM or INT signal to send";
        }
    }

    private readonly bool signals;
}
