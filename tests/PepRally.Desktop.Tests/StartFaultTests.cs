using PepRally.Desktop.Host;
using PepRally.Desktop.Tests.Support;
using PepRally.Engine.Storage;

namespace PepRally.Desktop.Tests;

/// <summary>Starts that cannot go ahead end with a plain message and a non-zero exit code, never a signal or a stack trace.</summary>
public class StartFaultTests
{
    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_touches_nothing()
    {
        using var run = new WindowRun();
        Directory.CreateDirectory(run.DataDir);
        using var first = DataFolderLock.TryTake(run.DataDir, out _);
        Assert.True(first is { Held: true });

        var (exit, output) = run.Run("--headless", "--frames", "120", "--data-dir", run.DataDir);

        Assert.True(exit == SessionStart.FolderInUseExit, $"exit code {exit}: {output}");
        Assert.Contains("already running with the data folder", output, StringComparison.Ordinal);
        Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFiles(run.DataDir).Select(Path.GetFileName));
    }
}
