/*
 * Checks how a start that cannot go ahead ends, and where the search for the content folder looks
 * first. The fault tests each prepare one obstacle (a held folder lock, an unusable display, a
 * game copied without its content), run the built game as its own process through WindowRun, then
 * compare its exit code and printed text. The last test calls the content search directly, inside
 * the test process.
 */
using PepRally.Desktop.Host;
using PepRally.Desktop.Tests.Support;
using PepRally.Engine.Storage;
using PepRally.Game;

namespace PepRally.Desktop.Tests;

/// <summary>Starts that cannot go ahead end with a plain message and a non-zero exit code, never a signal or a stack trace.</summary>
public class StartFaultTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_game_on_the_same_data_folder_says_so_and_touches_nothing(bool headless)
    {
        using var run = new WindowRun();
        Directory.CreateDirectory(run.DataDir);
        // The test process itself plays the first game by holding the lock while the child runs.
        // Being declared after run, the lock is disposed before run deletes the folder.
        using var first = DataFolderLock.TryTake(run.DataDir, out _);
        Assert.True(first is { Held: true });

        // The window opens while the session starts, and closes again when the session cannot.
        string[] args = headless ? ["--headless", "--frames", "120", "--data-dir", run.DataDir] : ["--frames", "120", "--data-dir", run.DataDir];
        var (exit, output) = run.Run(args);

        Assert.True(exit == SessionStart.FolderInUseExit, $"exit code {exit}: {output}");
        Assert.Contains("already running with the data folder", output, StringComparison.Ordinal);
        // The lock file being the sole file left shows that the refused game wrote neither a log
        // nor a save here.
        Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFiles(run.DataDir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(":987", null)]
    [InlineData("garbage", null)]
    [InlineData(null, "wayland-9")]
    public void A_display_that_is_set_but_unusable_ends_with_a_message_and_exit_code_3(string? display, string? wayland)
    {
        using var run = new WindowRun();
        // A null removes the variable from the child's environment, so the third case leaves only
        // the Wayland name. Having the DISPLAY key present, even with null, also stops WindowRun
        // from repeating a refused run.
        run.Environment["DISPLAY"] = display;
        run.Environment["WAYLAND_DISPLAY"] = wayland;

        var (exit, output) = run.Run("--frames", "5", "--data-dir", run.DataDir);

        Assert.True(exit == DisplayProbe.NoDisplayExit, $"exit code {exit}: {output}");
        Assert.Contains("the game window could not be opened", output, StringComparison.Ordinal);
        Assert.Contains(display ?? wayland!, output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_empty_content_folder_says_where_content_was_looked_for(bool emptyFolder)
    {
        using var run = new WindowRun();
        // The game's own files, copied into a folder of their own without the content beside them.
        var game = Path.Combine(run.Folder, "game");
        Directory.CreateDirectory(game);
        // GetFiles does not descend into folders, so the content folder stays behind and the
        // search from the copy has to fail.
        foreach (var pattern in new[] { "PepRally*", "Raylib-cs*" })
        {
            foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, pattern))
                File.Copy(file, Path.Combine(game, Path.GetFileName(file)));
        }
        if (emptyFolder) Directory.CreateDirectory(Path.Combine(game, "content"));
        run.GameFolder = game;

        // Playing and checking content must both report the same problem, so each is started from
        // the same copied folder.
        foreach (var args in new[] { new[] { "--headless", "--data-dir", run.DataDir }, new[] { "--check-content" } })
        {
            var (exit, output) = run.Run(args);

            Assert.True(exit == 1, $"{string.Join(' ', args)}: exit code {exit}: {output}");
            Assert.Contains("the game's content was not found: it is looked for in " + Path.Combine(game, "content"), output, StringComparison.Ordinal);
            Assert.Contains(emptyFolder ? "holds no build.json" : "there is no folder", output, StringComparison.Ordinal);
            // A .NET stack trace starts its frames with this text.
            Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_content_search_finds_the_folder_beside_the_game_first()
    {
        var beside = GameContent.FindContentRoot(AppContext.BaseDirectory);

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), beside.Root);
        Assert.Null(beside.Problem);
    }
}
