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
}
