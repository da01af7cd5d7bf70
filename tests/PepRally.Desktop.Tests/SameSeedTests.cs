using PepRally.Desktop.Tests.Support;

namespace PepRally.Desktop.Tests;

/// <summary>
/// The same seed, level and frames play the same game in processes of their own, as two runs of the
/// built game from a script would: nothing that differs between processes (the order of hashed
/// names, thread timing, the clock) reaches what is saved.
/// </summary>
public sealed class SameSeedTests
{
    [Fact]
    public void Two_runs_of_the_game_with_the_same_seed_level_and_frames_save_the_same_progress_and_another_seed_plays_its_own_game()
    {
        string first = PlayAndKeep();
        string again = PlayAndKeep();
        string otherSeed = PlayAndKeep("--seed", "2");

        Assert.Equal(first, again);
        Assert.NotEqual(first, otherSeed);
    }

    /// <summary>Ten game minutes at the arena on autopilot, from a fresh install; gives the saved progress as written.</summary>
    private static string PlayAndKeep(params string[] more)
    {
        using var run = new WindowRun();
        var (exit, output) = run.Run(["--headless", "--autopilot", "--frames", "36000", "--level", "4", "--data-dir", run.DataDir, .. more]);

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        return File.ReadAllText(Path.Combine(run.DataDir, "progress.json"));
    }
}
