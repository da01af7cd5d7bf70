/*
 * Drives FilePreferenceStore against a real temporary folder and checks both the values in memory
 * and the files left on disk. A store reads its file when it is constructed, collects changes in
 * memory, and writes them when Pump finds a write due or when Flush is called. The tests therefore
 * write damaged or leftover files first and open the store afterwards, and they open a second
 * store on the same folder to see what a restart would load. Moved-aside files take their names
 * from the clock handed to the store.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Storage;

/// <summary>The progress file: values, batching, atomic writes, damaged files and reset.</summary>
public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The fixed clock reading, 20:15:00 UTC, which shows up in moved-aside names as
    /// 20261222-201500.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 22, 20, 15, 0, DateTimeKind.Utc);
    private readonly TempFolder folder = new();
    private readonly StringWriter logText = new();
    private readonly EngineLog log;

    public FilePreferenceStoreTests() => log = new EngineLog(logText);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call builds a new store that loads from disk, so values that were set but not yet
    /// written are missing from it.
    /// </summary>
    private FilePreferenceStore Open() => new(folder.Path, log, () => Noon);

    private string ProgressFile => folder.File(FilePreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var store = Open();
        store.SetInt("Score", 1234);
        store.SetInt("Level", -7);
        store.SetInt("big", int.MaxValue);
        // 0.1f has no exact binary form and float.Epsilon is the smallest positive float, so both
        // come back equal only if the file keeps enough digits.
        store.SetFloat("speed", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("odd", float.NaN);
        store.Flush();

        var again = Open();

        Assert.Equal((1234, -7, int.MaxValue), (again.GetInt("Score"), again.GetInt("Level"), again.GetInt("big")));
        Assert.Equal((0.1f, float.Epsilon), (again.GetFloat("speed"), again.GetFloat("tiny")));
        // A NaN is never progress: it is refused when set, so it cannot come back.
        Assert.False(again.HasKey("odd"));
        Assert.Null(again.Warning);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_a_number_is_refused_and_the_last_value_stays(float bad)
    {
        var store = Open();
        store.SetFloat("Score", 90f);
        store.Flush();

        // The bad value is set twice, but the log must hold a single problem for the key, so code
        // that repeats the mistake every frame does not fill the log.
        store.SetFloat("Score", bad);
        store.SetFloat("Score", bad);
        store.Flush();

        Assert.Equal(90f, store.GetFloat("Score"));
        Assert.Equal(90f, Open().GetFloat("Score"));
        Assert.Single(log.Problems, p => p.Contains("\"Score\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Absent_keys_and_keys_read_as_the_other_type_read_0()
    {
        var store = Open();
        store.SetInt("Score", 5);
        store.SetFloat("speed", 2.5f);

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        // Reading with the wrong type gives 0 without converting or removing the value: Score
        // holds 5 as an int, reads 0f as a float, and HasKey stays true.
        Assert.Equal(0f, store.GetFloat("Score"));
        Assert.Equal(0, store.GetInt("speed"));
        Assert.True(store.HasKey("Score") && store.HasKey("speed"));
    }

    [Fact]
    public void Several_sets_within_a_second_make_one_write_and_flush_writes_what_is_pending()
    {
        var store = Open();
        // The last pump in this loop is at 58/60, about 0.97 s after the first, so no write is due
        // yet. Pump(1.0) completes the second and writes once, and Pump(1.5) has nothing new to
        // write.
        for (int frame = 0; frame < 59; frame++)
        {
            store.SetInt("Score", frame);
            store.Pump(frame / 60.0);
        }
        Assert.Equal(0, store.WriteCount);
        store.Pump(1.0);
        Assert.Equal(1, store.WriteCount);
        store.Pump(1.5);
        Assert.Equal(1, store.WriteCount);

        store.SetInt("Score", 99);
        // The change is only 0.6 s past the last write, so it stays pending. The first Flush
        // writes it and the second finds nothing to do, which makes two writes in all.
        store.Pump(1.6);
        Assert.Equal(1, store.WriteCount);
        store.Flush();
        store.Flush();

        Assert.Equal(2, store.WriteCount);
        Assert.Equal(99, Open().GetInt("Score"));
    }

    [Fact]
    public void Setting_a_key_to_its_own_value_writes_nothing()
    {
        var store = Open();
        store.SetInt("Score", 3);
        store.Flush();

        store.SetInt("Score", 3);
        // Neither a late pump nor a flush may write here, because setting an equal value does not
        // mark the store as changed.
        store.Pump(5);
        store.Flush();

        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void The_runtime_pumps_the_store_so_play_writes_at_most_once_a_second()
    {
        var store = Open();
        var runtime = new Runtime(store, new SeededRandom(1), log);
        var writer = new SceneObject("Manager");
        runtime.Scene.Add(writer);

        // 180 steps of 1/60 s make 3 seconds with a change in every frame. One write a second
        // gives at most 3, and the last may fall just beyond the final step, so 2 also passes.
        for (int frame = 0; frame < 180; frame++)
        {
            store.SetInt("Score", frame);
            runtime.Step(1 / 60.0);
        }

        Assert.InRange(store.WriteCount, 2, 3);
    }

    [Fact]
    public void A_paused_game_goes_on_saving_while_it_idles()
    {
        var store = Open();
        var runtime = new Runtime(store, new SeededRandom(1), log);
        runtime.Step(1 / 60.0);
        store.SetInt("Score", 7);

        // 90 idle frames make 1.5 s, enough for one write to come due. Game time stays at the
        // single step of 1/60 s, so the store has to be pumped by a clock that runs on while the
        // game is paused.
        for (int frame = 0; frame < 90; frame++) runtime.Idle(1 / 60.0);

        Assert.Equal(1, store.WriteCount);
        Assert.Equal(7, Open().GetInt("Score"));
        Assert.Equal(1 / 60.0, runtime.Time.GameTime, 9);
    }

    /// <summary>
    /// The first string labels the case in a failure message and the second is the file's content.
    /// One bad part condemns the whole file, even beside good values, as with Level next to an
    /// unknown section. The range rows lie just past the types: 3000000000 is above int.MaxValue
    /// (2147483647), and 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "\u0001\u0002 not json at all" },
        { "empty", "" },
        { "truncated", "{ \"version\": 1, \"ints\": { \"Score\": 12" },
        { "array", "[1, 2, 3]" },
        { "int holds text", "{ \"ints\": { \"Score\": \"lots\" } }" },
        { "int holds a fraction", "{ \"ints\": { \"Score\": 1.5 } }" },
        { "int too big", "{ \"ints\": { \"Score\": 3000000000 } }" },
        { "float holds a bool", "{ \"floats\": { \"speed\": true } }" },
        { "ints not an object", "{ \"ints\": [1] }" },
        { "key twice", "{ \"ints\": { \"Score\": 1 }, \"floats\": { \"Score\": 1.0 } }" },
        { "future format", "{ \"version\": 2, \"ints\": {} }" },
        { "lone surrogate in a key", "{ \"ints\": { \"Sc\\ud800re\": 1 } }" },
        { "lone surrogate in a section name", "{ \"\\udc00\": {} }" },
        { "values without sections", "{ \"Score\": \"abc\", \"Level\": 3 }" },
        { "section twice", "{ \"ints\": { \"Level\": 1 }, \"ints\": { \"Score\": 2 } }" },
        { "unknown section", "{ \"ints\": { \"Level\": 1 }, \"bools\": { \"Sound\": true } }" },
        { "NaN as text", "{ \"floats\": { \"Score\": \"NaN\" } }" },
        { "Infinity as text", "{ \"floats\": { \"Score\": \"Infinity\" } }" },
        { "number beyond a float", "{ \"floats\": { \"Score\": 1e39 } }" },
        { "number beyond a float, negative", "{ \"floats\": { \"Score\": -1e39 } }" },
        { "checksum of other values", "{ \"ints\": { \"Level\": 3 }, \"checksum\": \"sha256:00\" }" },
        { "checksum not text", "{ \"ints\": {}, \"checksum\": 5 }" },
        { "too deep", "{ \"ints\": { \"a\": [[[[[[[[[[1]]]]]]]]]] } }" },
        { "comment", "{ /* hi */ \"ints\": {} }" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_under_a_dated_name_with_a_warning_and_play_starts_from_defaults(string kind, string content)
    {
        File.WriteAllText(ProgressFile, content);

        var store = Open();

        Assert.False(store.HasKey("Score"), kind);
        Assert.Equal(0, store.GetInt("Score"));
        Assert.NotNull(store.Warning);
        var aside = "progress.json.damaged-20261222-201500";
        // The damaged file is renamed, not copied or deleted: its old name is gone and its content
        // is unchanged, so a player's data can still be recovered by hand.
        Assert.Equal(new[] { aside }, folder.Files());
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));
        Assert.Contains(log.Problems, p => p.Contains(aside, StringComparison.Ordinal));

        // The next save creates a new progress.json and must leave the moved-aside file alone.
        store.SetInt("Score", 1);
        store.Flush();
        Assert.Equal(new[] { "progress.json", aside }, folder.Files());
        Assert.Equal(1, Open().GetInt("Score"));
    }

    [Fact]
    public void A_second_damaged_file_at_the_same_time_gets_a_name_of_its_own()
    {
        File.WriteAllText(ProgressFile, "bad one");
        _ = Open();
        // The clock has not moved, so the dated name is already taken. The "-2" suffix keeps the
        // second file from overwriting the first.
        File.WriteAllText(ProgressFile, "bad two");
        _ = Open();

        Assert.Equal(new[] { "progress.json.damaged-20261222-201500", "progress.json.damaged-20261222-201500-2" }, folder.Files());
    }

    [Fact]
    public void A_write_that_breaks_before_the_rename_leaves_the_old_file_whole_and_is_tried_again()
    {
        var store = Open();
        store.SetInt("Score", 10);
        store.Flush();
        var before = File.ReadAllText(ProgressFile);

        store.SetInt("Score", 20);
        // BeforeReplace runs once the temporary file is written and before it takes the place of
        // progress.json, so throwing here imitates a failure at the last moment. Flush logs the
        // error instead of throwing, removes the temporary file and keeps the change pending.
        store.BeforeReplace = () => throw new IOException("disk pulled out");
        store.Flush();

        Assert.Equal(before, File.ReadAllText(ProgressFile));
        Assert.Equal(10, Open().GetInt("Score"));
        Assert.True(store.HasPendingChanges);
        Assert.Contains(log.Problems, p => p.Contains("disk pulled out", StringComparison.Ordinal));
        Assert.Equal(new[] { "progress.json" }, folder.Files());

        store.BeforeReplace = null;
        // Two pumps a second apart let the retry come due without another Set call or Flush.
        store.Pump(10);
        store.Pump(11);

        Assert.False(store.HasPendingChanges);
        Assert.Equal(20, Open().GetInt("Score"));
    }

    [Fact]
    public void A_partial_temporary_file_left_by_a_crash_is_ignored_and_cleared()
    {
        var store = Open();
        store.SetInt("Score", 10);
        store.Flush();
        // This name carries no process id, yet opening the store clears it too. The cut-off JSON
        // must not be read as progress or cause a warning.
        File.WriteAllText(ProgressFile + ".tmp", "{ \"version\": 1, \"ints\": { \"Sco");

        var again = Open();

        Assert.Equal(10, again.GetInt("Score"));
        Assert.Null(again.Warning);
        Assert.Equal(new[] { "progress.json" }, folder.Files());
    }

    [Fact]
    public void Reset_moves_the_old_file_aside_and_starts_from_defaults()
    {
        var store = Open();
        store.SetInt("Score", 10);
        store.Flush();

        // The file is moved at once, without a Flush, and no empty progress.json is written in its
        // place.
        store.ResetProgress();

        Assert.False(store.HasKey("Score"));
        Assert.Equal(new[] { "progress.json.reset-20261222-201500" }, folder.Files());
        Assert.False(Open().HasKey("Score"));
    }

    [Fact]
    public void Without_a_clock_the_moved_aside_name_takes_the_files_own_time()
    {
        File.WriteAllText(ProgressFile, "bad");
        // With no clock given, the name comes from the file's last write time, so 2025-01-02
        // 03:04:05 UTC becomes 20250102-030405. The time is set after the content, because writing
        // would change it.
        File.SetLastWriteTimeUtc(ProgressFile, new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));

        var store = new FilePreferenceStore(folder.Path, log);

        Assert.Equal(folder.File("progress.json.damaged-20250102-030405"), store.MovedAsideTo);
    }
}
