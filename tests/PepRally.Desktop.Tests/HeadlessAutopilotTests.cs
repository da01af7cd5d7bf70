/*
 * Plays whole sessions without a window and judges them by exit code, printed summary and the
 * progress.json they leave behind. PlayAndKeep runs the host to its end and returns the saved
 * text, while Draws only starts a session and reads numbers from its random source. Both make a
 * fresh install for each call, so no progress passes from one run to the next and only the
 * arguments can make a difference.
 */
using System.Text.Json;
using PepRally.Desktop.Devices;
using PepRally.Desktop.Host;
using PepRally.Desktop.Launch;
using PepRally.Desktop.Tests.Support;
using PepRally.Game.Shell;

namespace PepRally.Desktop.Tests;

/// <summary>--headless --autopilot: the game plays itself without a window and keeps what it did.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeadlessAutopilotTests
{
    [Fact]
    public void Thirty_seconds_on_autopilot_at_the_playground_pick_an_outfit_with_no_problems()
    {
        using var install = new FreshInstall("peprally-autopilot-");
        var folder = install.Folder;
        // Levels count from 1 on the command line and from 0 in the build list, so level 2 is
        // build index 1. The 1800 frames at 60 a second make the 30.000 s expected below.
        var (options, error) = LaunchParser.Parse(new[] { "--headless", "--autopilot", "--frames", "1800", "--level", "2" });
        Assert.Null(error);
        var buildList = Program.BuildList(options!, TextWriter.Null)!;
        var output = new StringWriter();

        int exit = HeadlessHost.Run(buildList, options!, folder, output, TextWriter.Null);

        Assert.True(exit == 0, output.ToString());
        Assert.Contains("scene 'playground' (build index 1), 30.000 s of game time, 0 problems", output.ToString(), StringComparison.Ordinal);
        // Only a confirmed outfit screen stores its pick.
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "progress.json")));
        // TryGetProperty checks only that the key was stored; whichever outfit was picked will do.
        Assert.True(saved.RootElement.GetProperty("ints").TryGetProperty(SaveKeys.SelectedIndex(1), out _), saved.RootElement.ToString());
    }

    [Fact]
    public void The_same_seed_level_and_frames_end_with_the_same_saved_progress_and_another_seed_plays_its_own_game()
    {
        // Ten minutes at the arena: its buses, trainings and bills draw on the game's chance all along.
        string[] run = ["--headless", "--autopilot", "--frames", "36000", "--level", "4"];

        string first = PlayAndKeep(run);
        string again = PlayAndKeep(run);
        string otherSeed = PlayAndKeep([.. run, "--seed", "2"]);

        Assert.Equal(first, again);
        // Without this check the test would also pass if the seed were ignored and every run
        // played alike.
        Assert.NotEqual(first, otherSeed);
    }

    [Fact]
    public void A_run_without_a_window_draws_the_same_chance_every_time_unless_told_another_seed_and_the_window_draws_fresh()
    {
        string headless = Draws("--headless");
        Assert.Equal(headless, Draws("--headless"));
        // Naming seed 1 must change nothing, which pins it as the default of a headless run.
        Assert.Equal(headless, Draws("--headless", "--seed", "1"));
        Assert.NotEqual(headless, Draws("--headless", "--seed", "2"));
        Assert.Equal(Draws("--seed", "2"), Draws("--headless", "--seed", "2"));
        // No seed and no --headless: two starts must differ. With eight numbers from so wide a
        // range, a match by accident is practically impossible.
        Assert.NotEqual(Draws(), Draws());
    }

    /// <summary>The first draws of the game's chance in a session started with <paramref name="args"/>.</summary>
    private static string Draws(params string[] args)
    {
        using var install = new FreshInstall("peprally-chance-");
        var (options, error) = LaunchParser.Parse(args);
        Assert.Null(error);
        var opened = GameSession.Start(Program.BuildList(options!, TextWriter.Null)!, options!, install.Folder, new CountingVibration());
        using var session = opened.Session!;
        var random = session.Runtime.Random;
        var draws = new int[8];
        // The test never advances the session, so these numbers depend on its start alone and not
        // on frames played.
        for (int i = 0; i < draws.Length; i++) draws[i] = random.Int(0, int.MaxValue);
        return string.Join(' ', draws);
    }

    /// <summary>Plays one headless run on a fresh install; gives the saved progress as written.</summary>
    private static string PlayAndKeep(string[] args)
    {
        using var install = new FreshInstall("peprally-same-seed-");
        var (options, error) = LaunchParser.Parse(args);
        Assert.Null(error);
        var output = new StringWriter();

        int exit = HeadlessHost.Run(Program.BuildList(options!, TextWriter.Null)!, options!, install.Folder, output, TextWriter.Null);

        // The run's own output is the failure message, so a bad exit code shows what the game
        // reported.
        Assert.True(exit == 0, output.ToString());
        return File.ReadAllText(Path.Combine(install.Folder, "progress.json"));
    }
}
