/*
 * Puts sound, damaged or missing save files in a temporary folder, opens a FilePreferenceStore on
 * it and checks the values, the warning and the files left behind. PlayALittle produces a real
 * save, and each Open stands for a new start of the game on the same folder. The clock is fixed,
 * so the name given to a file kept aside is known beforehand. The test runner makes a new instance
 * of the class for every case, so each has its own folder and log.
 */
using System.Text;
using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Storage;

/// <summary>
/// No save file can stop the game: whatever the progress file holds, the store opens, the damaged
/// file is kept aside untouched, and play goes on from the last good copy (or from defaults).
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// Aside and the backup's name in the test with two damaged files spell out this moment, so
    /// they have to change with it.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 22, 20, 15, 0, DateTimeKind.Utc);
    private const string Aside = "progress.json.damaged-20261222-201500";
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new(TextWriter.Null);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call reads the files anew, so values seen through a second store must have reached the
    /// disk.
    /// </summary>
    private FilePreferenceStore Open() => new(folder.Path, log, () => Noon);

    private string ProgressFile => folder.File(FilePreferenceStore.FileName);

    private string BackupFile => folder.File(FilePreferenceStore.BackupName);

    /// <summary>The keys a player's save holds after two minutes of the first level.</summary>
    private static void PlayALittle(FilePreferenceStore store, float score)
    {
        foreach (var key in new[] { "Level", "LoopCount", "PrizeSpriteOrder", "l1_Bus", "l1_busStopVisited", "l1_dressedVisited", "otobusExpand", "maxCollectedLevel" })
            store.SetInt(key, 0);
        store.SetInt("Sound", 1);
        store.SetInt("Vibration", 1);
        store.SetInt("__level", 1);
        store.SetInt("currentLevelRank", 600);
        store.SetInt("l1_dressingRoomss", 10);
        store.SetInt("level1selectedChar", 10);
        store.SetInt("maxCollected", 4);
        store.SetInt("tut_start", 10);
        store.SetFloat("PrizeSpritePercentage", 0.25f);
        store.SetFloat("upgradeSpeed", 0f);
        // Only the score differs between calls. Calling with 60 and then 90 leaves a backup and a
        // current save that differ in this one value, which the fallback checks build on.
        store.SetFloat("Score", score);
        store.Flush();
    }

    // The cases are named in the theory data and made inside the test: a 10 MB byte array as theory
    // data is turned into text by the test runner at discovery, which took gigabytes per test run.
    public static TheoryData<string> DamagedKinds()
    {
        var kinds = new TheoryData<string>();
        foreach (var kind in DamagedBytes().Keys) kinds.Add(kind);
        return kinds;
    }

    /// <summary>
    /// Every call builds the cases afresh. The noise has a fixed seed, so a case has the same bytes
    /// each time.
    /// </summary>
    private static Dictionary<string, byte[]> DamagedBytes()
    {
        var data = new Dictionary<string, byte[]>();
        byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
        var badKey = Bytes("{ \"ints\": { \"ScXre\": 1 } }");
        // Encoding a string gives valid UTF-8, so the bad byte is put in afterwards. X marks its
        // place and occurs only once in the text. The byte after it is the letter r, which cannot
        // continue a sequence.
        badKey[Array.IndexOf(badKey, (byte)'X')] = 0xC3; // a lead byte with no continuation
        data.Add("invalid UTF-8 in a key", badKey);
        var badValue = Bytes("{ \"version\": 1, \"ints\": {}, \"checksum\": \"sha256:X\" }");
        // 0xFF occurs nowhere in valid UTF-8.
        badValue[Array.IndexOf(badValue, (byte)'X')] = 0xFF;
        data.Add("invalid UTF-8 in a string", badValue);
        data.Add("a byte order mark and nothing else", [0xEF, 0xBB, 0xBF]);
        // A file of 4096 bytes that are all zero, not an empty file.
        data.Add("zero bytes", new byte[4096]);
        var huge = new byte[10 * 1024 * 1024];
        new Random(7).NextBytes(huge);
        data.Add("10 MB of noise", huge);
        var hugeJson = new StringBuilder("{ \"ints\": {");
        for (int i = 0; i < 400_000; i++) hugeJson.Append("\"k").Append(i).Append("\": 1, ");
        // A string where the other entries have numbers. It follows 400,000 good entries, so a
        // reader that kept what it had read so far would fail the check for empty values.
        hugeJson.Append("\"last\": \"x\" } }");
        data.Add("10 MB of JSON with one bad value at the end", Bytes(hugeJson.ToString()));
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedKinds))]
    public void A_file_of_any_bytes_is_kept_aside_whole_and_play_starts(string kind)
    {
        var content = DamagedBytes()[kind];
        File.WriteAllBytes(ProgressFile, content);

        var store = Open();

        Assert.True(store.Warning is not null, kind);
        // There is no backup in this test, so nothing can be recovered, and no part of the damaged
        // file may show up as values.
        Assert.Empty(store.Values);
        // The file was moved, not copied: the name progress.json is free again.
        Assert.Equal(new[] { Aside }, folder.Files());
        Assert.Equal(content, File.ReadAllBytes(folder.File(Aside)));
        store.SetInt("Level", 2);
        store.Flush();
        // A new store reads the value back, so saving works again after the damage.
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_save_as_the_last_good_copy()
    {
        var store = Open();
        PlayALittle(store, 30f);
        // The first write finds no earlier save to keep.
        Assert.False(File.Exists(BackupFile));

        store.SetFloat("Score", 60f);
        store.Flush();
        store.SetFloat("Score", 90f);
        store.Flush();

        Assert.Equal(90f, Open().GetFloat("Score"));
        // Puts the backup in place of the current save to read it the normal way. After writes of
        // 30, 60 and 90 it holds 60: one write back, not the first.
        File.Move(BackupFile, ProgressFile, overwrite: true);
        Assert.Equal(60f, Open().GetFloat("Score"));
    }

    [Fact]
    public void A_damaged_current_save_falls_back_to_the_last_good_copy_and_says_so()
    {
        var store = Open();
        PlayALittle(store, 60f);
        PlayALittle(store, 90f);
        var damaged = File.ReadAllBytes(ProgressFile);
        // Flips one bit in the middle, so the length stays the same and only the content can give
        // the damage away.
        damaged[damaged.Length / 2] ^= 0x04;
        File.WriteAllBytes(ProgressFile, damaged);

        var again = Open();

        Assert.Equal(60f, again.GetFloat("Score"));
        Assert.Equal(600, again.GetInt("currentLevelRank"));
        Assert.Contains("last good copy", again.Warning, StringComparison.Ordinal);
        Assert.Contains(Aside, again.Warning, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(Aside)));
        // The copy becomes the current file again at the first write; the damaged one stays aside.
        again.Pump(0);
        // Nothing was set on this store, so the file that appears comes from pumping alone:
        // recovered values count as waiting to be written.
        again.Pump(1);
        Assert.Equal(new[] { "progress.json", "progress.json.bak", Aside }, folder.Files());
        var third = Open();
        // The recovered save is sound, so the next start has nothing to report although the
        // damaged file is still in the folder.
        Assert.Null(third.Warning);
        Assert.Equal(60f, third.GetFloat("Score"));
    }

    [Fact]
    public void A_missing_current_save_goes_on_from_the_last_good_copy()
    {
        var store = Open();
        PlayALittle(store, 60f);
        PlayALittle(store, 90f);
        File.Delete(ProgressFile);

        var again = Open();

        Assert.Equal(60f, again.GetFloat("Score"));
        // A missing file also gives a warning, but there is nothing to keep aside.
        Assert.Contains("missing", again.Warning, StringComparison.Ordinal);
    }

    [Fact]
    public void When_both_files_are_damaged_both_are_kept_aside_and_play_starts_from_defaults()
    {
        File.WriteAllText(ProgressFile, "{ broken");
        File.WriteAllText(BackupFile, "{ also broken");

        var store = Open();

        Assert.Empty(store.Values);
        // Both normal names are gone, and each damaged file keeps its own name in front of the
        // suffix, so the two do not collide.
        Assert.Equal(new[] { "progress.json.bak.damaged-20261222-201500", Aside }, folder.Files());
        Assert.Contains("progress.json.bak.damaged-20261222-201500", store.Warning, StringComparison.Ordinal);
    }

    [Fact]
    public void An_old_save_without_a_checksum_is_still_read()
    {
        File.WriteAllText(ProgressFile, "{ \"version\": 1, \"ints\": { \"Level\": 3 }, \"floats\": { \"Score\": 12.5 } }");

        var store = Open();

        // A missing checksum alone does not count as damage.
        Assert.Null(store.Warning);
        Assert.Equal((3, 12.5f), (store.GetInt("Level"), store.GetFloat("Score")));
    }

    /// <summary>
    /// Every single-bit flip of a real save: the store opens every time; a flip it cannot tell from
    /// the real thing changes nothing, every other flip is kept aside byte for byte and play goes on
    /// from the last good copy. None is read with other values.
    /// </summary>
    [Fact]
    public void Every_single_bit_flip_of_a_real_save_is_caught_or_harmless()
    {
        var store = Open();
        PlayALittle(store, 60f);
        PlayALittle(store, 90f);
        var current = File.ReadAllBytes(ProgressFile);
        var backup = File.ReadAllBytes(BackupFile);
        var expected = new Dictionary<string, PreferenceValue>(store.Values);
        // The backup came from the same calls with a score of 60, so it equals the current values
        // in everything but Score.
        var fallback = new Dictionary<string, PreferenceValue>(expected) { ["Score"] = PreferenceValue.Of(60f) };
        int caught = 0, harmless = 0;

        for (int bit = 0; bit < current.Length * 8; bit++)
        {
            // The fixed clock gives every damaged file the same name, so the one from the previous
            // round has to go first.
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            var flipped = (byte[])current.Clone();
            // Bit 10, for example, is in byte 10 / 8 = 1 under the mask 1 << 2 = 4. The flip is
            // made on a clone, so each round differs from the real save by one bit only.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(ProgressFile, flipped);
            File.WriteAllBytes(BackupFile, backup);

            var opened = Open();

            if (opened.Warning is null)
            {
                // With no warning the store has accepted the file, so each value has to match the
                // real save.
                Assert.True(Same(expected, opened.Values), $"bit {bit} was read with other values");
                harmless++;
                continue;
            }
            Assert.True(Same(fallback, opened.Values), $"bit {bit}: {opened.Warning}");
            Assert.Equal(flipped, File.ReadAllBytes(folder.File(Aside)));
            caught++;
        }

        Assert.Equal(current.Length * 8, caught + harmless);
        // More than seven flips in eight must be caught. For a file of 400 bytes that is over 2800
        // of 3200, so a store that let many flips pass as harmless would fail.
        Assert.True(caught > current.Length * 7, $"{caught} caught, {harmless} harmless");
    }

    private static bool Same(Dictionary<string, PreferenceValue> expected, IReadOnlyDictionary<string, PreferenceValue> actual)
    {
        // With equal counts, finding each expected key is enough to rule out extra keys in the
        // actual values. Order plays no part.
        if (expected.Count != actual.Count) return false;
        foreach (var pair in expected)
        {
            if (!actual.TryGetValue(pair.Key, out var v) || !v.Equals(pair.Value)) return false;
        }
        return true;
    }
}
