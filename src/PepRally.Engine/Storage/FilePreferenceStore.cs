using System.Buffers;
using System.Globalization;
using System.Text.Json;
using PepRally.Engine.Core;

namespace PepRally.Engine.Storage;

/// <summary>
/// The saved progress in one JSON file, <see cref="FileName"/>, in a data folder (see <see cref="DataFolder"/>).
/// <para>
/// Reads and writes go to memory; the file follows in batches. <see cref="Pump"/> (called once per frame
/// with the real time) writes when changes have waited for <see cref="WriteInterval"/> seconds, so play
/// writes at most once per second; <see cref="Flush"/> writes pending changes at once (on exit). Setting a
/// key to the value it already has changes nothing.
/// </para>
/// <para>
/// Every write is atomic: the whole file goes to a temporary file in the same folder, is flushed to
/// the disk, and then renamed over the old one, so after a crash or a failed write the file holds the
/// old or the new progress, never a mix. A write that fails is reported once and tried again later.
/// </para>
/// <para>
/// A file that cannot be read or makes no sense (not JSON, cut short, values of the wrong type) is
/// moved aside as "progress.json.damaged-YYYYMMDD-HHMMSS", a warning goes to the log and to
/// <see cref="Warning"/> for the player, and play starts from defaults. If it cannot even be moved
/// aside, nothing is written for the rest of the session, so it is never silently overwritten.
/// The date in the name comes from the clock the host passes in, or else from the file's own time.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "progress.json";

    /// <summary>Seconds a change waits before it is written during play.</summary>
    public const double WriteInterval = 1.0;

    private const int FormatVersion = 1;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private readonly Func<DateTime>? utcClock;
    private bool dirty;
    private double pendingSince = double.NaN;
    private bool writesBlocked;
    private bool failureReported;

    /// <summary>Opens the store in <paramref name="folder"/> (created if missing) and reads the file there.</summary>
    /// <param name="utcClock">The wall clock for naming files moved aside; the host passes it in.</param>
    public FilePreferenceStore(string folder, EngineLog? log = null, Func<DateTime>? utcClock = null)
    {
        this.log = log ?? new EngineLog();
        this.utcClock = utcClock;
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    /// <summary>What the player should be told about the saved progress at start-up, or none.</summary>
    public string? Warning { get; private set; }

    /// <summary>Where the last damaged or reset file was moved to, or none.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>How many times the file has been written.</summary>
    public int WriteCount { get; private set; }

    public bool HasPendingChanges => dirty;

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    /// <summary>Runs between writing the temporary file and renaming it over the real one (tests break writes here).</summary>
    internal Action? BeforeReplace { get; set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : 0;

    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : 0f;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        dirty = true;
    }

    public void Pump(double realTime)
    {
        if (!dirty) return;
        if (double.IsNaN(pendingSince) || realTime < pendingSince) pendingSince = realTime;
        if (realTime - pendingSince + 1e-9 < WriteInterval) return;
        if (!Write()) pendingSince = realTime;
    }

    public void Flush()
    {
        if (dirty) Write();
    }

    /// <summary>
    /// Starts over from defaults (the command line's --reset-progress): the current file is moved aside
    /// as "progress.json.reset-YYYYMMDD-HHMMSS" without a question, and nothing is pending.
    /// </summary>
    public void ResetProgress()
    {
        values.Clear();
        dirty = false;
        pendingSince = double.NaN;
        TryDelete(TempPath);
        if (!File.Exists(FilePath)) return;
        var aside = MoveAside("reset");
        if (aside is null)
        {
            writesBlocked = true;
            log.Problem($"progress could not be reset: {FilePath} could not be moved aside; nothing will be saved this session");
            return;
        }
        log.Info($"progress reset: the old file was moved to {aside}");
    }

    private void Load()
    {
        // A temporary file left by an interrupted write is never trusted: the real file is whole.
        TryDelete(TempPath);
        if (!File.Exists(FilePath)) return;
        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            problem = Parse(bytes, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.Message + ")";
        }
        if (problem is null) return;

        values.Clear();
        var aside = MoveAside("damaged");
        if (aside is null)
        {
            writesBlocked = true;
            Warning = $"Your saved progress could not be read and could not be moved aside, so this session starts fresh and saves nothing. The file is still at {FilePath}.";
            log.Problem($"saved progress in {FilePath}: {problem}; it could not be moved aside either, so nothing will be saved this session");
            return;
        }
        Warning = $"Your saved progress could not be read, so the game starts from the beginning. The old file was kept as {aside}.";
        log.Problem($"saved progress in {FilePath}: {problem}; moved it to {aside} and starting from defaults");
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or none.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return "it is not valid JSON (" + e.Message + ")";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "its top level is not an object";
            if (root.TryGetProperty("version", out var version) && (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != FormatVersion))
            {
                return $"its format version is {version.GetRawText()}, not {FormatVersion}";
            }
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i)) return $"the int \"{p.Name}\" holds {p.Value.GetRawText()}";
                    if (!into.TryAdd(p.Name, PreferenceValue.Of(i))) return $"the key \"{p.Name}\" appears twice";
                }
            }
            if (root.TryGetProperty("floats", out var floats))
            {
                if (floats.ValueKind != JsonValueKind.Object) return "\"floats\" is not an object";
                foreach (var p in floats.EnumerateObject())
                {
                    if (!TryReadFloat(p.Value, out float f)) return $"the float \"{p.Name}\" holds {p.Value.GetRawText()}";
                    if (!into.TryAdd(p.Name, PreferenceValue.Of(f))) return $"the key \"{p.Name}\" appears twice";
                }
            }
        }
        return null;
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value);
        // Values JSON numbers cannot hold are written as the strings .NET gives them.
        if (e.ValueKind != JsonValueKind.String) return false;
        switch (e.GetString())
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var k in keys)
            {
                var v = values[k];
                if (!v.IsFloat) w.WriteNumber(k, v.Int);
            }
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
            {
                var v = values[k];
                if (!v.IsFloat) continue;
                if (float.IsFinite(v.Float)) w.WriteNumber(k, v.Float);
                else w.WriteString(k, v.Float.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the whole file atomically; false when it failed (the old file is still whole).</summary>
    private bool Write()
    {
        if (writesBlocked) return false;
        try
        {
            var bytes = Serialize();
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            if (!failureReported) log.Problem($"could not save progress to {FilePath}: {e.Message}; will try again");
            failureReported = true;
            return false;
        }
        dirty = false;
        pendingSince = double.NaN;
        failureReported = false;
        WriteCount++;
        return true;
    }

    /// <summary>Renames the file to a dated name beside it; returns the new path, or none when that failed.</summary>
    private string? MoveAside(string why)
    {
        try
        {
            var when = utcClock?.Invoke() ?? File.GetLastWriteTimeUtc(FilePath);
            var stem = $"{FilePath}.{why}-{when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            var target = stem;
            for (int n = 2; File.Exists(target); n++) target = $"{stem}-{n}";
            File.Move(FilePath, target);
            MovedAsideTo = target;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Problem($"could not move {FilePath} aside: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next write replaces it.
        }
    }
}
