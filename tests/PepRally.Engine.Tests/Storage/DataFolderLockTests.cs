/*
 * Takes the lock on a temporary data folder through DataFolderLock.TryTake and checks its three
 * outcomes: a held lock, null with a message, and an object that is not held but carries a
 * Problem. A caller has to test for null first and then read Held.
 */
using PepRally.Engine.Storage;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Storage;

/// <summary>One game per data folder: the second is told plainly, and the folder frees with the first.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_game_on_one_folder_is_refused_with_a_plain_message_until_the_first_ends()
    {
        var first = DataFolderLock.TryTake(folder.Path, out var firstProblem);
        Assert.NotNull(first);
        Assert.True(first.Held);
        Assert.Null(firstProblem);

        var second = DataFolderLock.TryTake(folder.Path, out var inUse);

        Assert.Null(second);
        Assert.Contains("already running with the data folder " + folder.Path, inUse, StringComparison.Ordinal);
        Assert.Contains("--data-dir", inUse, StringComparison.Ordinal);

        first.Dispose();
        // This succeeds only if disposing the first lock released the folder and the refused
        // second attempt left nothing behind.
        using var third = DataFolderLock.TryTake(folder.Path, out var later);
        Assert.True(third is { Held: true }, later);
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_does_not_stop_the_game()
    {
        // A directory under the lock's own file name makes locking impossible without any other
        // game running, so inUse must stay null.
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));

        using var taken = DataFolderLock.TryTake(folder.Path, out var inUse);

        Assert.Null(inUse);
        Assert.NotNull(taken);
        Assert.False(taken.Held);
        Assert.Contains("could not be locked", taken.Problem, StringComparison.Ordinal);
    }
}
