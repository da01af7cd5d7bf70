using PepRally.Desktop.Host;

namespace PepRally.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplayReason = "no display (DISPLAY is unset): run the tests under xvfb-run -a to include the window tests";

    public WindowFactAttribute()
    {
        if (!DisplayProbe.HasDisplay(Environment.GetEnvironmentVariable))
            Skip = NoDisplayReason;
    }
}
