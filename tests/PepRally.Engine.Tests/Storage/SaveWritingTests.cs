/*
 * Covers the writing side of FilePreferenceStore: the background mode, failures and temporary file
 * names. In background mode Pump hands a due write to a worker and returns, while Flush waits
 * until everything is on disk. The BeforeReplace hook lets a test stall, break or observe a write
 * between the temporary file and the final one. A failed write leaves its changes pending and its
 * reason in SaveProblem until a later write succeeds.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Engine.Tests.Support;
using PepRally.Tests.Shared;

namespace PepRally.Engine.Tests.Storage;

/// <summary>Saving off the frame, saving that fails and says why, and temporary files of one's own.</summary>
public sealed class SaveWritingTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new(TextWriter.Null);

    public void Dispose() => folder.Dispose();

    private string ProgressFile => folder.File(FilePreferenceStore.FileName);

    [Fact]
    public void Background_writes_land_on_the_disk_and_a_flush_waits_for_them()
    {
        var store = new FilePreferenceStore(folder.Path, log, writing: SaveWriting.Background);
        // So many keys make the write long enough that the changes below are likely to arrive
        // while the worker is still busy.
        for (int i = 0; i < 50_000; i++) store.SetInt("key" + i, i);
        store.Pump(0);
        store.Pump(1);
        // Changes made while the worker writes wait for the next write; none is lost.
        store.SetInt("key7", -7);
        store.SetFloat("Score", 12.5f);
        store.Flush();

        Assert.False(store.HasPendingChanges);
        var again = new FilePreferenceStore(folder.Path, log);
        Assert.Null(again.Warning);
        Assert.Equal((49_999, -7, 12.5f), (again.GetInt("key49999"), again.GetInt("key7"), again.GetFloat("Score")));
        // 50,000 keys plus Score; key7 was overwritten, not added.
        Assert.Equal(50_001, again.Values.Count);
    }

    [Fact]
    public void Saving_in_the_background_makes_nothing_on_the_game_thread()
    {
        var store = new FilePreferenceStore(folder.Path, log, writing: SaveWriting.Background);
        double now = 0;
        int written = 0;
        // Made once, so waiting for the worker makes nothing either.
        Func<bool> writeDone = () => store.WriteCount != written;
        // Plays one write interval: a change, a pump at now and another a second later that starts
        // the write. It then waits for WriteCount to move, since a worker still busy in the next
        // round would put that round's write off.
        void PlayASecond(int money)
        {
            written = store.WriteCount;
            store.SetInt("Money", money);
            store.Pump(now);
            now += 1;
            store.Pump(now);
            Assert.True(SpinWait.SpinUntil(writeDone, TimeSpan.FromSeconds(20)), "the background write never finished");
        }
        // These rounds are not measured, so one-time allocations can happen before counting
        // begins.
        for (int i = 0; i < 5; i++) PlayASecond(i);

        long before = ThreadAllocations.Begin();
        for (int i = 5; i < 25; i++) PlayASecond(i);
        // The counter covers the current thread only, so whatever the worker allocates is not
        // included.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(24, new FilePreferenceStore(folder.Path, log).GetInt("Money"));
    }

    [Fact]
    public void A_frame_that_finds_the_worker_busy_keeps_its_changes_for_the_next_write()
    {
        var store = new FilePreferenceStore(folder.Path, log, writing: SaveWriting.Background);
        using var held = new ManualResetEventSlim();
        // Holds the worker inside its first write, for 10 s at most, so that the pumps at 2 and 3
        // find it busy.
        store.BeforeReplace = () => held.Wait(TimeSpan.FromSeconds(10));
        store.SetInt("Level", 1);
        store.Pump(0);
        store.Pump(1);

        store.SetInt("Level", 2);
        store.Pump(2);
        store.Pump(3);
        Assert.True(store.HasPendingChanges);
        // The worker must be released before Flush, which waits for it and would otherwise stall
        // until the hook times out.
        held.Set();
        store.BeforeReplace = null;
        store.Flush();

        Assert.Equal(2, new FilePreferenceStore(folder.Path, log).GetInt("Level"));
    }

    /// <summary>
    /// Each row supplies a factory, so every throw gets a new exception. The first row expects
    /// wording that is not in the exception's message, so the store must recognise a full disk; the
    /// second expects the message itself.
    /// </summary>
    public static TheoryData<string, Func<IOException>, string> Failures => new()
    {
        { "disk full", () => new IOException("No space left on device", 28), "is full" },
        { "anything else", () => new IOException("the cable is loose"), "the cable is loose" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_save_that_fails_says_why_until_a_save_works_again(string kind, Func<IOException> failure, string reason)
    {
        var store = new FilePreferenceStore(folder.Path, log);
        store.SetInt("Level", 1);
        store.BeforeReplace = () => throw failure();
        store.Pump(0);
        store.Pump(1);

        Assert.True(store.SaveProblem?.Contains(reason, StringComparison.Ordinal) == true, $"{kind}: {store.SaveProblem}");
        Assert.True(store.HasPendingChanges);

        store.BeforeReplace = null;
        // One second after the failed attempt the pending change is tried again, and success
        // clears SaveProblem.
        store.Pump(2);

        Assert.Null(store.SaveProblem);
        Assert.Equal(1, new FilePreferenceStore(folder.Path, log).GetInt("Level"));
    }

    [Fact]
    public void A_folder_where_the_save_file_belongs_is_named_as_the_reason()
    {
        Directory.CreateDirectory(ProgressFile);
        var store = new FilePreferenceStore(folder.Path, log);
        store.SetInt("Level", 1);

        store.Flush();

        Assert.Contains("folder named progress.json", store.SaveProblem, StringComparison.Ordinal);
        Assert.True(Directory.Exists(ProgressFile));
        // GetFileSystemEntries also lists directories, so this shows that the folder stayed and no
        // temporary file was left beside it.
        Assert.Equal(new[] { "progress.json" }, Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Temporary_files_carry_the_process_so_two_games_never_share_one()
    {
        var store = new FilePreferenceStore(folder.Path, log);
        string? seen = null;
        // The temporary file exists only during the write, so its name has to be caught from
        // inside the hook. Single also fails if there is more than one.
        store.BeforeReplace = () => seen = Directory.GetFiles(folder.Path, "*.tmp").Single();
        store.SetInt("Level", 1);
        store.Flush();

        Assert.Equal(folder.File($"progress.json.{Environment.ProcessId}.tmp"), seen);
    }

    [Fact]
    public void Leftover_temporary_files_of_games_that_are_gone_are_cleared()
    {
        // No process has the id int.MaxValue; this one's own leftover goes too.
        File.WriteAllText(folder.File($"progress.json.{int.MaxValue}.tmp"), "{");
        File.WriteAllText(folder.File($"progress.json.{Environment.ProcessId}.tmp"), "{");
        // An extra part between the process id and .tmp must not save a leftover from being
        // cleared.
        File.WriteAllText(folder.File($"progress.json.{int.MaxValue}.copy.tmp"), "{");

        _ = new FilePreferenceStore(folder.Path, log);

        Assert.Empty(folder.Files());
    }
}
