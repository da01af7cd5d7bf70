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

        // A failure shows the game's own log too: where it was when the signal came, and what it did after.
        Assert.True(exit == 0, $"exit code {exit}: {output}\ngame log:\n{run.GameLog}");
        var store = new FilePreferenceStore(run.DataDir);
        int launches = store.GetInt(LaunchCounter.Key);
        Assert.True(launches == 1, $"saved launches {launches}, not 1; game log:\n{run.GameLog}");
    }
}
