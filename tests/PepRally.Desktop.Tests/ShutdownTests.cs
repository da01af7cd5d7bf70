using PepRally.Desktop.Demo;
using PepRally.Desktop.Tests.Support;
using PepRally.Engine.Storage;

namespace PepRally.Desktop.Tests;

/// <summary>The window stopped from outside ends its frame, closes and leaves the progress on disk.</summary>
public class ShutdownTests
{
    [WindowTheory(Signals = true)]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_closes_the_window_cleanly_and_the_progress_is_saved(string signal)
    {
        using var run = new WindowRun();

        var (exit, output) = run.Run(["--demo", "--data-dir", run.DataDir], signal);

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        var store = new FilePreferenceStore(run.DataDir);
        Assert.Equal(1, store.GetInt(LaunchCounter.Key));
    }
}
