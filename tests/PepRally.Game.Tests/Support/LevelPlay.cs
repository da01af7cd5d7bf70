using System.Globalization;
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Shell;

namespace PepRally.Game.Tests.Support;

/// <summary>
/// A level played as a script of named steps: the game started as a player starts it (the first scene
/// is built and its level manager loads the saved level), the manual clock stepped at 60 frames per
/// second, the player walked with the joystick, and every wait named so that a failure says which step
/// of the play went wrong and where the player stood.
/// <para>
/// <see cref="Shipped"/> plays a shipped level; <see cref="Fixture(string, MemoryPreferenceStore?, int, bool)"/>
/// plays a level written for the test, loaded after the shipped first scene with the shipped templates.
/// The game's process-wide state is put back before each start (tests using this belong to the event
/// hub collection and reset it again when they end).
/// </para>
/// </summary>
public sealed class LevelPlay
{
    /// <summary>One frame of the manual clock.</summary>
    public const double Frame = 1.0 / 60.0;

    /// <summary>How close (on the ground) the player must come for a walk to have arrived.</summary>
    public const float Arrived = 0.3f;

    /// <summary>A walk that gets no closer for this long has stopped against something.</summary>
    private const double StuckAfter = 3.0;

    private readonly IReadOnlyList<ISceneSource> buildList;
    private readonly int seed;
    private readonly bool tester;

    private LevelPlay(IReadOnlyList<ISceneSource> buildList, int level, MemoryPreferenceStore store, int seed, bool tester)
    {
        this.buildList = buildList;
        this.seed = seed;
        this.tester = tester;
        Level = level;
        Store = store;
        LogText = new StringWriter();
        ShellStatics.Reset();
        store.SetInt(SaveKeys.Level, level);
        Runtime = new Runtime(store, new SeededRandom(seed), new EngineLog(LogText));
        Runtime.Input.ScreenSize = new Vector2(1280, 720);
        Runtime.System<TesterSwitch>().On = tester;
        Runtime.Scenes.SetBuildList(buildList);
        Runtime.Boot(0);
        Runtime.Step(Frame);
        Assert.True(Runtime.Scenes.ActiveBuildIndex == level, $"start-up should have loaded level {level} ({buildList[level].Name}), but scene {Runtime.Scenes.ActiveBuildIndex} is active");
    }

    /// <summary>Plays the shipped scene <paramref name="sceneName"/> ("playground") from start-up, with <paramref name="store"/> as the saved progress (its level is set to that scene).</summary>
    /// <remarks><paramref name="tester"/> plays a tester's run, in which the levels show their test controls.</remarks>
    public static LevelPlay Shipped(string sceneName, MemoryPreferenceStore? store = null, int seed = 7, bool tester = false) =>
        new(ShippedContent.Library.BuildList, ShippedContent.IndexOf(sceneName), store ?? new MemoryPreferenceStore(), seed, tester);

    /// <summary>
    /// Plays a level written for the test (the text of a scene file) as build index 1, after the shipped
    /// first scene and with every shipped template; the content check runs on it first and fails the
    /// test listing the fixture's problems.
    /// </summary>
    public static LevelPlay Fixture(string sceneJson, MemoryPreferenceStore? store = null, int seed = 7, bool tester = false)
    {
        var shipped = ShippedContent.Sources;
        var first = ShippedContent.Library.BuildList[0].Name + ".json";
        var sources = new ContentSources
        {
            BuildList = $"{{ \"scenes\": [ \"{first}\", \"fixture.json\" ] }}",
            Scenes = new Dictionary<string, string> { [first] = shipped.Scenes[first], ["fixture.json"] = sceneJson },
            Templates = shipped.Templates,
        };
        var library = ContentLibrary.Load(sources, GameContent.CreateRegistry());
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        // The shipped files are checked as a whole by the shipped content tests; here only the fixture is
        // judged (shipped place templates this small library never places would be judged unwired).
        var problems = ContentCheck.Check(library).Where(p => p.File == "scenes/fixture.json").ToList();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        return new LevelPlay(library.BuildList, 1, store ?? new MemoryPreferenceStore(), seed, tester);
    }

    /// <summary>Plays level <paramref name="level"/> of any checked library from start-up.</summary>
    public static LevelPlay Start(ContentLibrary library, int level, MemoryPreferenceStore? store = null, int seed = 7, bool tester = false)
    {
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        return new LevelPlay(library.BuildList, level, store ?? new MemoryPreferenceStore(), seed, tester);
    }

    /// <summary>Plays a level built in code as build index 1, after the shipped first scene.</summary>
    public static LevelPlay Fixture(ISceneSource level, MemoryPreferenceStore? store = null, int seed = 7, bool tester = false) =>
        new(new[] { ShippedContent.Library.BuildList[0], level }, 1, store ?? new MemoryPreferenceStore(), seed, tester);

    /// <summary>Quits and starts the game again on the same saved progress, as a player does: a new runtime, fresh process-wide state, the same level.</summary>
    public LevelPlay Restart() => new(buildList, Level, Store, seed, tester);

    public Runtime Runtime { get; }

    /// <summary>The saved progress.</summary>
    public MemoryPreferenceStore Store { get; }

    /// <summary>The build index played.</summary>
    public int Level { get; }

    /// <summary>Everything the engine logged.</summary>
    public StringWriter LogText { get; }

    public Scene Scene => Runtime.Scenes.Active ?? throw new InvalidOperationException("no scene is active");

    /// <summary>The level manager (kept across loads).</summary>
    public UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("there is no level manager");

    /// <summary>The money, as the HUD shows it.</summary>
    public float Money => Manager.score;

    /// <summary>The player's character: the one active object tagged "Player".</summary>
    public SceneObject Player => Part<SimpleSampleCharacterControl>().Owner;

    /// <summary>The group following the player.</summary>
    public CollectedPeople Group => Part<CollectedPeople>(Player);

    /// <summary>The object called <paramref name="name"/> in the level; fails naming it when there is none.</summary>
    public SceneObject Object(string name) => Scene.Find(name) ?? Runtime.Scenes.Kept.Find(name) ?? throw Fail($"there is no object called '{name}' in {Scene.Name}");

    /// <summary>The one <typeparamref name="T"/> on an active object of the level; fails when there is none or more than one.</summary>
    public T Part<T>() where T : Component
    {
        var all = Parts<T>();
        if (all.Count == 1) return all[0];
        var owners = new List<string>();
        foreach (var c in all) owners.Add(c.Owner.Name);
        throw Fail(all.Count == 0 ? $"{Scene.Name} has no active {typeof(T).Name}" : $"{Scene.Name} has {all.Count} of {typeof(T).Name} ({string.Join(", ", owners)}); name the one meant");
    }

    /// <summary>The <typeparamref name="T"/> on the object called <paramref name="objectName"/> or below it (inactive ones included).</summary>
    public T Part<T>(string objectName) where T : Component => Part<T>(Object(objectName));

    /// <summary>The <typeparamref name="T"/> on <paramref name="obj"/> or below it (inactive ones included).</summary>
    public T Part<T>(SceneObject obj) where T : Component =>
        obj.GetOnSelfOrChildren<T>(includeInactive: true) ?? throw Fail($"'{obj.Name}' has no {typeof(T).Name}");

    /// <summary>Every <typeparamref name="T"/> on active objects of the level, in hierarchy order.</summary>
    public List<T> Parts<T>() where T : Component
    {
        var all = new List<T>();
        Scene.CollectAll(all);
        return all;
    }

    /// <summary>The collect or drop point on the object called <paramref name="name"/>.</summary>
    public CollectCheerLeaders Point(string name) => Part<CollectCheerLeaders>(name);

    /// <summary>Walks the player onto <paramref name="target"/>'s position.</summary>
    public void WalkTo(SceneObject target, double seconds = 20) => WalkTo(target.Position, target.Name, seconds);

    /// <summary>Walks the player onto <paramref name="target"/>'s object.</summary>
    public void WalkTo(Component target, double seconds = 20) => WalkTo(target.Owner.Position, target.Owner.Name, seconds);

    /// <summary>
    /// Steers the player with the joystick straight at <paramref name="goal"/> until she stands within
    /// <see cref="Arrived"/> of it on the ground, then lets go of the stick. Fails at once, naming
    /// <paramref name="what"/> and where she stopped, when she stops getting closer for three seconds
    /// or has not arrived after <paramref name="seconds"/>.
    /// </summary>
    public void WalkTo(Vector3 goal, string what, double seconds = 20)
    {
        var player = Player;
        double start = Runtime.Time.RealTime;
        double lastCloser = start;
        float best = float.MaxValue;
        try
        {
            while (true)
            {
                var d = goal - player.Position;
                d.Y = 0f;
                float distance = d.Length();
                if (distance < Arrived) return;
                double now = Runtime.Time.RealTime;
                if (distance < best - 0.05f)
                {
                    best = distance;
                    lastCloser = now;
                }
                if (now - lastCloser > StuckAfter) throw Fail(WalkFailure(what, goal, distance, now - start, "she stopped getting closer"));
                if (now - start > seconds) throw Fail(WalkFailure(what, goal, distance, now - start, "time ran out"));
                d = Vector3.Normalize(d);
                Runtime.Input.SetAxes(d.X, d.Z);
                Runtime.Step(Frame);
            }
        }
        finally
        {
            Runtime.Input.ReleaseStick();
        }
    }

    /// <summary>
    /// Plays on until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of game
    /// time, and fails naming <paramref name="step"/> when it never does.
    /// </summary>
    public void Until(string step, Func<bool> condition, double seconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(step);
        for (int i = 0; i < seconds * 60 && !condition(); i++) Runtime.Step(Frame);
        if (!condition()) throw Fail($"step '{step}' did not happen within {Num(seconds)} s");
    }

    /// <summary>Plays on for <paramref name="seconds"/> in frames of 1/60 s.</summary>
    public void Wait(double seconds) => Runtime.Advance(seconds);

    /// <summary>Plays one frame.</summary>
    public void Step() => Runtime.Step(Frame);

    /// <summary>
    /// A finger tap, as a player taps: a press on the middle of the UI element at <paramref name="path"/>
    /// ("Outfit Selection/Screen 1/Wear It", names from a root of the level or of the kept objects) and
    /// a release a frame later, routed like any pointer. Fails when the element is not shown.
    /// </summary>
    public void Tap(string path) => Tap(At(path), path);

    /// <summary>A finger tap on the middle of <paramref name="element"/>.</summary>
    public void Tap(SceneObject element) => Tap(element, element.Name);

    /// <summary>
    /// The object at a path of names ("UIManager/Level Complete/Card/Claim"): the first name is a root of
    /// the level or of the kept objects (one not marked for destruction), or else any object of that name.
    /// </summary>
    public SceneObject At(string path)
    {
        var names = path.Split('/');
        foreach (var scene in new[] { Scene, Runtime.Scenes.Kept })
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name != names[0] || root.IsMarkedForDestroy) continue;
                var found = Below(root, names);
                if (found is not null) return found;
            }
        }
        return Below(Object(names[0]), names) ?? throw Fail($"there is no object at '{path}'");
    }

    private static SceneObject? Below(SceneObject start, string[] names)
    {
        SceneObject? current = start;
        for (int i = 1; i < names.Length && current is not null; i++) current = current.FindChild(names[i]);
        return current;
    }

    private void Tap(SceneObject element, string what)
    {
        if (!element.ActiveInHierarchy) throw Fail($"tapping {what}: it is not shown");
        var rect = element.Get<UiRect>() ?? throw Fail($"tapping {what}: it is not a UI element");
        var screen = UiSystem.UiToScreen(rect.WorldBounds.Center, Runtime.Input.ScreenSize);
        Runtime.Input.Press(screen);
        Runtime.Step(Frame);
        Runtime.Input.Release(screen);
        Runtime.Step(Frame);
    }

    /// <summary>Fails when the engine logged a problem or an exception.</summary>
    public void AssertCleanLog() => Assert.True(Runtime.Log.Problems.Count == 0, "the log has problems:" + Environment.NewLine + string.Join(Environment.NewLine, Runtime.Log.Problems));

    private string WalkFailure(string what, Vector3 goal, float distance, double took, string why)
    {
        var at = Player.Position;
        return $"walk to {what}: {why}; after {Num(took)} s she stands at ({Num(at.X)}, {Num(at.Z)}), {Num(distance)} from ({Num(goal.X)}, {Num(goal.Z)})";
    }

    private Exception Fail(string message) => new Xunit.Sdk.XunitException($"{message} [level {Scene.Name}, {Num(Runtime.Time.RealTime)} s of play]");

    private static string Num(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
