using PepRally.Desktop.Launch;
using PepRally.Engine.Core;
using PepRally.Engine.Haptics;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;

namespace PepRally.Desktop.Host;

/// <summary>
/// What every run shares, window or not: the log (stderr plus a log file in the data folder), the
/// preference store, the shutdown hooks that flush it, and the runtime with the build list set and
/// the first scene booted. <see cref="Close"/> flushes the store; it is safe to call twice.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "PepRally.log";

    private readonly StreamWriter? logFile;

    private GameSession(Runtime runtime, IPreferenceStore store, ShutdownHooks hooks, StreamWriter? logFile)
    {
        Runtime = runtime;
        Store = store;
        Hooks = hooks;
        this.logFile = logFile;
    }

    public Runtime Runtime { get; }

    public IPreferenceStore Store { get; }

    public ShutdownHooks Hooks { get; }

    /// <summary>Builds the session, or says why it cannot start (a level outside the build list).</summary>
    public static (GameSession? Session, string? Error) Start(IReadOnlyList<ISceneSource> buildList, LaunchOptions options, string dataFolder, IVibrationDevice vibration)
    {
        if (buildList.Count == 0) return (null, "there is no scene to run");
        if (options.Level is { } number && number > buildList.Count)
            return (null, $"--level {number} is past the last level ({buildList.Count} level{(buildList.Count == 1 ? "" : "s")}: 1..{buildList.Count})");

        var log = new EngineLog();
        var logFile = OpenLogFile(dataFolder);
        if (logFile is not null) log.AddSink(logFile);
        var store = PreferenceStores.Open(dataFolder, log, options.ResetProgress);
        if (store.Warning is not null) Console.Error.WriteLine(store.Warning);
        var hooks = new ShutdownHooks(store, Console.Error);
        var runtime = new Runtime(store, log: log) { Vibration = vibration };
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
        return (new GameSession(runtime, store, hooks, logFile), null);
    }

    private static StreamWriter? OpenLogFile(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            return new StreamWriter(Path.Combine(dataFolder, LogFileName), append: true) { AutoFlush = true };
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
    }
}
