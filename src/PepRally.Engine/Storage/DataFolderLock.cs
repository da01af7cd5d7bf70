namespace PepRally.Engine.Storage;

/// <summary>
/// One game per data folder. Two games saving into one folder would each replace the other's
/// progress every second, so a game holds <see cref="FileName"/> in its folder locked for as long as
/// it runs; a second game finds it taken and stops with a plain message instead. The lock is the
/// operating system's own on the open file, so it goes with the process however it ends (a crash or
/// kill -9 leaves nothing to clean up); the file itself stays and is harmless.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "PepRally.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>True when this game holds the folder (false when the lock file could not be made at all).</summary>
    public bool Held => stream is not null;

    /// <summary>Why the folder could not be locked although no other game holds it, or none.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the folder, or returns none with <paramref name="inUse"/> saying that another game has it.
    /// A folder where no lock file can be made (read-only) is not refused here: the game runs, and the
    /// save that fails tells the player.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? inUse)
    {
        inUse = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(stream, null);
        }
        catch (IOException) when (File.Exists(path) && IsHeldByAnother(path))
        {
            inUse = $"PepRally is already running with the data folder {folder}: only one game at a time can keep its progress there. " +
                    "Close the other game first, or give this one a folder of its own with --data-dir <folder>.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, $"the data folder {folder} could not be locked ({e.Message})");
        }
    }

    /// <summary>An open that fails only for sharing means another process holds the file.</summary>
    private static bool IsHeldByAnother(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => stream?.Dispose();
}
