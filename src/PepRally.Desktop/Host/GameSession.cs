using PepRally.Desktop.Launch;
using PepRally.Engine.Core;
using PepRally.Engine.Haptics;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;

namespace PepRally.Desktop.Host;

/// <summary>
/// What every run shares, window or not: the data folder's lock (one game per folder), the log
/// (stderr plus a log file in the data folder), the preference store (saving in the background),
/// the shutdown hooks that flush it, and the runtime with the build list set and the first scene
/// booted. <see cref="Close"/> flushes the store; it is safe to call twice. Disposing releases the
/// folder for the next game.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "PepRally.log";

    private readonly LogFile? logFile;
    private readonly DataFolderLock folderLock;

    private GameSession(Runtime runtime, FilePreferenceStore store, ShutdownHooks hooks, LogFile? logFile, DataFolderLock folderLock)
    {
        Runtime = runtime;
        Store = store;
        Hooks = hooks;
        this.logFile = logFile;
        this.folderLock = folderLock;
    }

    public Runtime Runtime { get; }

    /// <summary>The progress file; its warning and save problem are what the in-window notice shows.</summary>
    public FilePreferenceStore Store { get; }

    public ShutdownHooks Hooks { get; }

    /// <summary>Builds the session, or says why it cannot start (a level outside the build list, a data folder another game holds).</summary>
    public static SessionStart Start(IReadOnlyList<ISceneSource> buildList, LaunchOptions options, string dataFolder, IVibrationDevice vibration)
    {
        if (buildList.Count == 0) return new SessionStart(null, "there is no scene to run", SessionStart.BadLevelExit);
        if (options.Level is { } number && number > buildList.Count)
            return new SessionStart(null, $"--level {number} is past the last level ({buildList.Count} level{(buildList.Count == 1 ? "" : "s")}: 1..{buildList.Count})", SessionStart.BadLevelExit);

        // The lock comes before anything is read or written in the folder: a second game touches nothing.
        Directory.CreateDirectory(dataFolder);
        var folderLock = DataFolderLock.TryTake(dataFolder, out var inUse);
        if (folderLock is null) return new SessionStart(null, inUse, SessionStart.FolderInUseExit);

        var log = new EngineLog();
        var logFile = OpenLogFile(dataFolder);
        if (logFile is not null) log.AddSink(logFile);
        if (folderLock.Problem is not null) log.Problem(folderLock.Problem);
        var store = PreferenceStores.Open(dataFolder, log, options.ResetProgress);
        if (store.Warning is not null) Console.Error.WriteLine(store.Warning);
        var hooks = new ShutdownHooks(store, Console.Error);
        // The game's chance (buses, training, bills, the level a finished campaign replays) comes from
        // one seeded source: a run without a window plays by a fixed seed unless told another, so the
        // same run, level and frames end with the same progress; the window draws fresh chance.
        int? seed = options.Seed ?? (options.Headless ? LaunchOptions.DefaultSeed : null);
        var random = seed is { } s ? new SeededRandom(s) : null;
        var runtime = new Runtime(store, random, log) { Vibration = vibration };
        runtime.System<TesterSwitch>().On = options.Dev;
        runtime.Scenes.SetBuildList(buildList);
        // The first scene always comes first: it holds the level manager that every level reaches.
        // The manager then loads the asked level on its first frame; without one (the showcase)
        // the asked scene is loaded straight away.
        runtime.Boot(0);
        // An asked level wins over the saved one, the first level included.
        if (options.LevelBuildIndex is { } asked)
        {
            if (UIManager.Instance is { } manager && Component.IsAlive(manager)) manager.StartAt(asked);
            else if (asked != 0) runtime.Scenes.LoadNow(asked);
        }
        return new SessionStart(new GameSession(runtime, store, hooks, logFile, folderLock), null, 0);
    }

    private static LogFile? OpenLogFile(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            // Capped and rotated: a fault that repeats in play can never fill the player's disk.
            return LogFile.Open(Path.Combine(dataFolder, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"no log file in {dataFolder}: {e.Message}");
            return null;
        }
    }

    public void Close() => Hooks.Flush();

    public void Dispose()
    {
        Close();
        Hooks.Dispose();
        logFile?.Dispose();
        folderLock.Dispose();
    }
}
