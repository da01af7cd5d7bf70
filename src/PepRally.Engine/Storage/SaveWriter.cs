using System.Buffers;
using PepRally.Engine.Core;

namespace PepRally.Engine.Storage;

/// <summary>
/// Writes the progress file for <see cref="FilePreferenceStore"/>. It keeps its own copy of every
/// value; the store hands over only what changed since the last hand-over, so the frame that starts
/// a save never copies or formats the whole file, whatever its size.
/// <para>
/// One write, in order: the whole file goes to a temporary file of this process and is flushed to
/// the disk; the current file, when it is a good save, is copied (flushed, then renamed) to the last
/// good copy; the temporary file is renamed over the current file; the folder is synced so the
/// renames survive a power cut. After a crash at any point the current file holds the old or the new
/// progress whole, and the last good copy is at most one save older than it.
/// </para>
/// <para>
/// All work happens under one lock: a background write, a flush from the main thread, a reset.
/// The main thread never waits for it during play (<see cref="TryStart"/> gives up when the lock is
/// taken); only <see cref="WriteNow"/>, on exit, waits.
/// </para>
/// </summary>
internal sealed class SaveWriter : IThreadPoolWorkItem
{
    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> copy = new(StringComparer.Ordinal);
    private readonly List<string> sortedKeys = new();
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly string folder;
    private readonly string filePath;
    private readonly string backupPath;
    private readonly string tempPath;
    private readonly string copyTempPath;
    private readonly EngineLog log;
    private readonly SaveWriting mode;
    private Dictionary<string, PreferenceValue> handed = new(StringComparer.Ordinal);
    private bool currentFileIsGood;
    private bool failureReported;
    private volatile bool busy;
    private volatile bool unsaved;
    private volatile string? problem;
    private int writeCount;

    public SaveWriter(string filePath, string backupPath, string tempPath, EngineLog log, SaveWriting mode)
    {
        this.filePath = filePath;
        this.backupPath = backupPath;
        this.tempPath = tempPath;
        copyTempPath = tempPath[..^".tmp".Length] + ".copy.tmp";
        this.log = log;
        this.mode = mode;
        folder = Path.GetDirectoryName(filePath)!;
    }

    /// <summary>Runs between writing the temporary file and the renames (tests break writes here).</summary>
    public Action? BeforeReplace { get; set; }

    /// <summary>This process's own temporary file, never shared with another game.</summary>
    public string TempPath => tempPath;

    /// <summary>True while a handed-over write has not finished.</summary>
    public bool Busy => busy;

    /// <summary>True while values handed over are not on the disk yet (a write is waiting or failed).</summary>
    public bool Unsaved => unsaved;

    /// <summary>Why the last write failed, in words for the player; none once a write works.</summary>
    public string? Problem => problem;

    public int WriteCount => Volatile.Read(ref writeCount);

    /// <summary>Starts from the values read at start-up (<paramref name="currentFileIsGood"/>: they came from the current file).</summary>
    public void Begin(Dictionary<string, PreferenceValue> values, bool currentFileIsGood, bool unsavedNow)
    {
        lock (gate)
        {
            copy.Clear();
            sortedKeys.Clear();
            handed.Clear();
            foreach (var pair in values)
            {
                copy[pair.Key] = pair.Value;
                sortedKeys.Add(pair.Key);
            }
            sortedKeys.Sort(StringComparer.Ordinal);
            this.currentFileIsGood = currentFileIsGood;
            unsaved = unsavedNow;
        }
    }

    /// <summary>
    /// Hands <paramref name="changes"/> over (the dictionary comes back empty, possibly another one) and
    /// starts a write; false, with nothing taken, when a write is still running.
    /// </summary>
    public bool TryStart(ref Dictionary<string, PreferenceValue> changes)
    {
        if (busy || !Monitor.TryEnter(gate)) return false;
        try
        {
            TakeOver(ref changes);
            busy = true;
        }
        finally
        {
            Monitor.Exit(gate);
        }
        if (mode == SaveWriting.OnCaller) RunStarted();
        // The writer is its own work item: handing it to the pool makes nothing, where a callback would
        // make a small object at every save (once a second in play).
        else ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return true;
    }

    /// <summary>Hands <paramref name="changes"/> over and writes at once, after any write in progress; false when it failed.</summary>
    public bool WriteNow(ref Dictionary<string, PreferenceValue> changes)
    {
        lock (gate)
        {
            TakeOver(ref changes);
            return !unsaved || WriteLocked();
        }
    }

    /// <summary>Forgets every value (progress reset); the current file is no longer one of ours.</summary>
    public void Clear()
    {
        lock (gate)
        {
            copy.Clear();
            sortedKeys.Clear();
            handed.Clear();
            currentFileIsGood = false;
            unsaved = false;
        }
    }

    private void TakeOver(ref Dictionary<string, PreferenceValue> changes)
    {
        if (changes.Count == 0) return;
        if (handed.Count == 0)
        {
            (handed, changes) = (changes, handed);
        }
        else
        {
            foreach (var pair in changes) handed[pair.Key] = pair.Value;
            changes.Clear();
        }
        unsaved = true;
    }

    void IThreadPoolWorkItem.Execute() => RunStarted();

    private void RunStarted()
    {
        lock (gate)
        {
            try
            {
                if (unsaved) WriteLocked();
            }
            finally
            {
                busy = false;
            }
        }
    }

    private bool WriteLocked()
    {
        foreach (var pair in handed)
        {
            if (!copy.ContainsKey(pair.Key))
            {
                int at = sortedKeys.BinarySearch(pair.Key, StringComparer.Ordinal);
                sortedKeys.Insert(~at, pair.Key);
            }
            copy[pair.Key] = pair.Value;
        }
        handed.Clear();
        try
        {
            // One buffer serves every save, so a big file is not made anew each second.
            buffer.ResetWrittenCount();
            SaveFileFormat.Serialize(sortedKeys, copy, buffer);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            if (currentFileIsGood && File.Exists(filePath))
            {
                // The current save becomes the last good copy by a copy, not a rename: the current file
                // is there at every moment, so a crash between two steps never leaves a start without it.
                File.Copy(filePath, copyTempPath, overwrite: true);
                using (var copied = new FileStream(copyTempPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) copied.Flush(flushToDisk: true);
                File.Move(copyTempPath, backupPath, overwrite: true);
            }
            File.Move(tempPath, filePath, overwrite: true);
            currentFileIsGood = true;
            DirectorySync.Flush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tempPath);
            TryDelete(copyTempPath);
            problem = Describe(e);
            if (!failureReported) log.Problem($"could not save progress to {filePath}: {e.Message}; will try again every second");
            failureReported = true;
            return false;
        }
        if (failureReported) log.Problem($"progress is saved to {filePath} again");
        failureReported = false;
        problem = null;
        unsaved = false;
        Interlocked.Increment(ref writeCount);
        return true;
    }

    /// <summary>What went wrong, as the player would put it; the system's own message follows.</summary>
    private string Describe(Exception e)
    {
        if (Directory.Exists(filePath)) return $"a folder named {FilePreferenceStore.FileName} is in the way of the save file in {folder}";
        if (e is UnauthorizedAccessException) return $"the data folder {folder} cannot be written to (it is read-only or belongs to someone else)";
        // ENOSPC and EDQUOT on Linux and macOS, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        int code = e.HResult & 0xFFFF;
        bool full = OperatingSystem.IsWindows() ? code is 0x70 or 0x27 : code == 28 || code == (OperatingSystem.IsMacOS() ? 69 : 122);
        if (full) return $"the disk that holds {folder} is full";
        if (!Directory.Exists(folder)) return $"the data folder {folder} is gone";
        return $"{e.Message} ({folder})";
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
