using System.Diagnostics;
using System.Globalization;
using PepRally.Engine.Core;

namespace PepRally.Engine.Storage;

/// <summary>
/// The saved progress in one JSON file, <see cref="FileName"/>, in a data folder (see <see cref="DataFolder"/>),
/// with the previous save beside it as the last good copy (<see cref="BackupName"/>).
/// <para>
/// Reads and writes go to memory; the file follows in batches. <see cref="Pump"/> (called once per frame
/// with the real time, paused frames included) starts a write when changes have waited for
/// <see cref="WriteInterval"/> seconds, so play writes at most once per second; <see cref="Flush"/> writes
/// pending changes at once (on exit) and waits until they are on the disk. Setting a key to the value
/// it already has changes nothing. A float that is not a finite number is refused: it is never progress.
/// </para>
/// <para>
/// Every write is atomic and keeps the last good copy (see <see cref="SaveWriter"/>); with
/// <see cref="SaveWriting.Background"/> it runs off the frame. A write that fails is reported once,
/// shown to the player through <see cref="SaveProblem"/>, and tried again every second.
/// </para>
/// <para>
/// A file that cannot be read whole (not JSON, bad text, cut short, values of the wrong type, a checksum
/// that does not match) is moved aside as "progress.json.damaged-YYYYMMDD-HHMMSS", and play goes on
/// from the last good copy if that one reads, else from defaults; <see cref="Warning"/> tells the
/// player which, and where the old file is. A file that cannot even be moved aside blocks every write
/// for the session, so it is never silently overwritten. The date in the name comes from the clock
/// the host passes in, or else from the file's own time.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "progress.json";

    /// <summary>The last good copy: the save before the current one, copied aside at each write.</summary>
    public const string BackupName = FileName + ".bak";

    /// <summary>Seconds a change waits before it is written during play.</summary>
    public const double WriteInterval = 1.0;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly object changesGate = new();
    private readonly EngineLog log;
    private readonly Func<DateTime>? utcClock;
    private readonly SaveWriter writer;
    private readonly HashSet<string> refusedKeys = new(StringComparer.Ordinal);
    private Dictionary<string, PreferenceValue> changes = new(StringComparer.Ordinal);
    private double pendingSince = double.NaN;
    private bool writesBlocked;

    /// <summary>Opens the store in <paramref name="folder"/> (created if missing) and reads the file there.</summary>
    /// <param name="utcClock">The wall clock for naming files moved aside; the host passes it in.</param>
    /// <param name="writing">Where writes run; the game's host writes in the background.</param>
    public FilePreferenceStore(string folder, EngineLog? log = null, Func<DateTime>? utcClock = null, SaveWriting writing = SaveWriting.OnCaller)
    {
        this.log = log ?? new EngineLog();
        this.utcClock = utcClock;
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupName);
        writer = new SaveWriter(FilePath, BackupPath, TempPathOf(Environment.ProcessId), this.log, writing);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>What the player should be told about the saved progress at start-up, or none.</summary>
    public string? Warning { get; private set; }

    /// <summary>Where the last damaged or reset file was moved to, or none.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>
    /// Why progress is not being saved right now, in words for the player; none while saving works.
    /// </summary>
    public string? SaveProblem => writesBlocked
        ? $"the old progress file at {FilePath} could not be moved aside, and it is never overwritten"
        : writer.Problem;

    /// <summary>How many times the file has been written.</summary>
    public int WriteCount => writer.WriteCount;

    public bool HasPendingChanges
    {
        get
        {
            lock (changesGate) return changes.Count > 0 || writer.Unsaved;
        }
    }

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    /// <summary>Runs between writing the temporary file and renaming it over the real one (tests break writes here).</summary>
    internal Action? BeforeReplace
    {
        get => writer.BeforeReplace;
        set => writer.BeforeReplace = value;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : 0;

    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : 0f;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            ArgumentNullException.ThrowIfNull(key);
            // A NaN or an infinity is a fault of the moment, not progress: the last real value stays.
            if (refusedKeys.Add(key)) log.Problem($"refused to save {value.ToString(CultureInfo.InvariantCulture)} under \"{key}\"; it keeps {GetFloat(key).ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        Set(key, PreferenceValue.Of(value));
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        lock (changesGate) changes[key] = value;
    }

    public void Pump(double realTime)
    {
        if (writesBlocked) return;
        lock (changesGate)
        {
            if (changes.Count == 0 && !writer.Unsaved)
            {
                pendingSince = double.NaN;
                return;
            }
            if (double.IsNaN(pendingSince) || realTime < pendingSince) pendingSince = realTime;
            if (realTime - pendingSince + 1e-9 < WriteInterval) return;
            // A write still running keeps the changes here until the next frame.
            if (writer.TryStart(ref changes)) pendingSince = realTime;
        }
    }

    public void Flush()
    {
        if (writesBlocked) return;
        lock (changesGate)
        {
            writer.WriteNow(ref changes);
            pendingSince = double.NaN;
        }
    }

    /// <summary>
    /// Starts over from defaults (the command line's --reset-progress): the current file is moved aside
    /// as "progress.json.reset-YYYYMMDD-HHMMSS" without a question, and nothing is pending.
    /// </summary>
    public void ResetProgress()
    {
        values.Clear();
        lock (changesGate)
        {
            changes.Clear();
            pendingSince = double.NaN;
        }
        writer.Clear();
        TryDelete(writer.TempPath);
        bool hadFile = File.Exists(FilePath);
        // The last good copy is one save older than the file kept aside, so it goes with it; alone,
        // it is the only copy of the progress and is kept aside in its place.
        if (File.Exists(BackupPath))
        {
            if (hadFile) TryDelete(BackupPath);
            else if (MoveAside(BackupPath, "reset") is null) writesBlocked = true;
        }
        if (!hadFile) return;
        var aside = MoveAside(FilePath, "reset");
        if (aside is null)
        {
            writesBlocked = true;
            log.Problem($"progress could not be reset: {FilePath} could not be moved aside; nothing will be saved this session");
            return;
        }
        MovedAsideTo = aside;
        log.Info($"progress reset: the old file was moved to {aside}");
    }

    private enum FileState
    {
        Missing,
        Good,
        Damaged,
    }

    private void Load()
    {
        ClearLeftoverTemporaryFiles();
        var (state, problem) = Read(FilePath, values);
        if (state == FileState.Good)
        {
            writer.Begin(values, currentFileIsGood: true, unsavedNow: false);
            return;
        }

        string? keptAs = null;
        if (state == FileState.Damaged)
        {
            keptAs = MoveAside(FilePath, "damaged");
            if (keptAs is null)
            {
                writesBlocked = true;
                Warning = $"Your saved progress could not be read and could not be moved aside, so this session starts fresh and saves nothing. The file is still at {FilePath}.";
                log.Problem($"saved progress in {FilePath}: {problem}; it could not be moved aside either, so nothing will be saved this session");
                return;
            }
            MovedAsideTo = keptAs;
        }

        var (backupState, backupProblem) = Read(BackupPath, values);
        if (backupState == FileState.Good)
        {
            // The current file is written again from the copy at the first chance.
            writer.Begin(values, currentFileIsGood: false, unsavedNow: true);
            if (keptAs is not null)
            {
                Warning = $"Your saved progress was damaged, so the game goes on from the last good copy, saved a moment before it. The damaged file was kept as {keptAs}.";
                log.Problem($"saved progress in {FilePath}: {problem}; moved it to {keptAs} and going on from the last good copy {BackupPath}");
            }
            else
            {
                Warning = $"Your saved progress file was missing, so the game goes on from the last good copy ({BackupPath}).";
                log.Problem($"saved progress: {FilePath} is missing; going on from the last good copy {BackupPath}");
            }
            return;
        }

        string? backupKeptAs = null;
        if (backupState == FileState.Damaged)
        {
            backupKeptAs = MoveAside(BackupPath, "damaged");
            // A damaged copy that stays where it is would be replaced by the next save's copy.
            if (backupKeptAs is null) writesBlocked = true;
            log.Problem($"the last good copy {BackupPath}: {backupProblem}; " + (backupKeptAs is null ? "it could not be moved aside, so nothing will be saved this session" : $"moved it to {backupKeptAs}"));
        }
        writer.Begin(values, currentFileIsGood: false, unsavedNow: false);
        if (keptAs is null && backupKeptAs is null) return;
        var kept = keptAs is not null && backupKeptAs is not null ? $"{keptAs} and {backupKeptAs}" : keptAs ?? backupKeptAs;
        Warning = $"Your saved progress could not be read, so the game starts from the beginning. The old file was kept as {kept}.";
        if (keptAs is not null) log.Problem($"saved progress in {FilePath}: {problem}; moved it to {keptAs} and starting from defaults");
    }

    /// <summary>Reads one file into <paramref name="into"/> (left empty unless it is good).</summary>
    private static (FileState State, string? Problem) Read(string path, Dictionary<string, PreferenceValue> into)
    {
        into.Clear();
        if (!File.Exists(path)) return (FileState.Missing, null);
        string? problem;
        try
        {
            var length = new FileInfo(path).Length;
            problem = length > SaveFileFormat.MaxFileBytes
                ? $"it is {length} bytes long, far more than saved progress can be"
                : SaveFileFormat.Parse(File.ReadAllBytes(path), into);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.Message + ")";
        }
        if (problem is null) return (FileState.Good, null);
        into.Clear();
        return (FileState.Damaged, problem);
    }

    private string TempPathOf(int processId) => $"{FilePath}.{processId.ToString(CultureInfo.InvariantCulture)}.tmp";

    /// <summary>
    /// Temporary files are never trusted (the real file is whole): those of this process and of
    /// processes that are gone are cleared; another running game's are left to it.
    /// </summary>
    private void ClearLeftoverTemporaryFiles()
    {
        TryDelete(FilePath + ".tmp");
        string[] found;
        try
        {
            found = Directory.GetFiles(Folder, FileName + ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var path in found)
        {
            // "progress.json.<process>.tmp", or "progress.json.<process>.copy.tmp" for the last good copy on its way.
            var middle = Path.GetFileName(path)[(FileName.Length + 1)..^4];
            int dot = middle.IndexOf('.', StringComparison.Ordinal);
            if (dot >= 0) middle = middle[..dot];
            if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid == Environment.ProcessId || !IsRunning(pid)) TryDelete(path);
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Renames a file to a dated name beside it; returns the new path, or none when that failed.</summary>
    private string? MoveAside(string path, string why)
    {
        try
        {
            var when = utcClock?.Invoke() ?? File.GetLastWriteTimeUtc(path);
            var stem = $"{path}.{why}-{when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            var target = stem;
            for (int n = 2; File.Exists(target); n++) target = $"{stem}-{n}";
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Problem($"could not move {path} aside: {e.Message}");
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
