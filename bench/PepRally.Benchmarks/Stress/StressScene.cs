using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Training;

namespace PepRally.Benchmarks.Stress;

/// <summary>
/// The logic stress scene, built from the shipped content: the dance hall with every pad bought,
/// every outfit screen already used and the tutorials seen (so nothing waits for the player), the
/// autopilot playing, and the <see cref="StressCrowd"/> beside it at a given size (1: 300 extra
/// strolling cheerleaders and 2,000 bills in extra stacks; size N: N times as many on N times the
/// ground). Every place is kept busy by stand-in feeders. <see cref="Boot"/> returns it warmed up:
/// the bills laid, the places training.
/// </summary>
public sealed class StressScene
{
    public const int DanceHall = 3;

    private static ContentLibrary? library;

    private StressScene(Runtime runtime, Autopilot pilot)
    {
        Runtime = runtime;
        Pilot = pilot;
    }

    public Runtime Runtime { get; }

    public Autopilot Pilot { get; }

    /// <summary>The shipped content, checked once per process.</summary>
    public static ContentLibrary Library => library ??= LoadLibrary();

    private static ContentLibrary LoadLibrary()
    {
        var loaded = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        if (!loaded.IsValid) throw new InvalidOperationException(string.Join(Environment.NewLine, loaded.Problems));
        return loaded;
    }

    /// <summary>Builds the scene at <paramref name="size"/> and plays <paramref name="warmUpSeconds"/> of game time.</summary>
    public static StressScene Boot(int size, double warmUpSeconds = 20, int seed = 11)
    {
        ShellStatics.Reset();
        var store = new MemoryPreferenceStore();
        foreach (var key in KeysOfAPlayedHall()) store.SetInt(key, 10);
        for (int screen = 1; screen <= 5; screen++)
        {
            store.SetInt(SaveKeys.SelectedChar(screen), 10);
            store.SetInt(SaveKeys.SelectedIndex(screen), screen % 3);
        }
        store.SetInt(SaveKeys.Level, DanceHall);
        store.SetFloat(SaveKeys.Score, 500f);

        var lib = Library;
        var buildList = new List<ISceneSource>(lib.BuildList);
        buildList[DanceHall] = new StressHall(lib.BuildList[DanceHall], () => new StressCrowd
        {
            size = size,
            cheerleader = lib.Templates["Cheerleader"],
            moneyStack = lib.Templates["MoneyStack"],
        });
        var runtime = new Runtime(store, new SeededRandom(seed), new EngineLog(TextWriter.Null));
        runtime.Scenes.SetBuildList(buildList);
        runtime.Boot(0);
        var run = new StressScene(runtime, new Autopilot(runtime, seed: seed));
        // The level loads at the end of the first frame; then every place is switched on.
        run.Step();
        run.Step();
        var places = new List<TraningPlaceCTRL>();
        runtime.Scene.CollectAll(places, includeInactive: true);
        foreach (var place in places) place.Enabled = true;
        int frames = (int)(warmUpSeconds * 60);
        for (int i = 0; i < frames; i++) run.Step();
        return run;
    }

    /// <summary>One frame of 1/60 s: the autopilot thinks, the game steps.</summary>
    public void Step()
    {
        Pilot.Tick();
        Runtime.Step(1.0 / 60.0);
    }

    /// <summary>
    /// The keys a long-played dance hall has: every pad bought, every point's outfit screen opened,
    /// the first outfit chosen and every tutorial seen. They are read off the hall itself, loaded
    /// once in a runtime of its own.
    /// </summary>
    private static List<string> KeysOfAPlayedHall()
    {
        var keys = new List<string> { SaveKeys.FirstOutfitChosen, SaveKeys.TutStart, SaveKeys.FirstExpandTutorial, SaveKeys.SecondExpandTutorial, SaveKeys.ThirdExpandTutorial };
        var probe = new Runtime(new MemoryPreferenceStore(), new SeededRandom(1), new EngineLog(TextWriter.Null));
        probe.Scenes.SetBuildList(Library.BuildList);
        probe.Scenes.LoadNow(DanceHall);
        var pads = new List<PayPad>();
        probe.Scene.CollectAll(pads, includeInactive: true);
        foreach (var pad in pads)
        {
            if (pad.saveName.Length > 0) keys.Add(pad.saveName);
        }
        var points = new List<CollectCheerLeaders>();
        probe.Scene.CollectAll(points, includeInactive: true);
        foreach (var point in points) keys.Add(point.nameOfArea + SaveKeys.SelectionOpenedSuffix);
        ShellStatics.Reset();
        return keys;
    }
}
