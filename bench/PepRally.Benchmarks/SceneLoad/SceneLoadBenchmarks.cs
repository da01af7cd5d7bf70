using BenchmarkDotNet.Attributes;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game;

namespace PepRally.Benchmarks.SceneLoad;

/// <summary>
/// Loading a large generated level: checking the files into a content library (JSON parsing,
/// every field and path checked, template prototypes built), building the checked level into the
/// runtime's scene (the old one destroyed, the new one's objects made, created and activated), and
/// both from text to a live scene.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private ComponentRegistry registry = null!;
    private ContentSources sources = null!;
    private Runtime runtime = null!;

    /// <summary>25 zones of 13 rows: 2,950 objects in the level.</summary>
    [Params(25)]
    public int Zones { get; set; }

    private const int Rows = 13;

    [GlobalSetup]
    public void Setup()
    {
        registry = GameContent.CreateRegistry();
        foreach (var t in new[] { typeof(LevelPart), typeof(LevelSwitch), typeof(LevelKeeper) }) registry.Register(t);
        sources = LevelGenerator.Content(Zones, Rows);
        runtime = Boot(Check());
        int built = 0;
        foreach (var root in runtime.Scenes.Active!.Roots) built += Count(root);
        int expected = Zones * (1 + Rows * LevelGenerator.ObjectsPerRow);
        if (built != expected || runtime.Log.Problems.Count > 0)
            throw new InvalidOperationException($"the generated level built {built} objects, not {expected}; log: {string.Join("; ", runtime.Log.Problems)}");
    }

    [Benchmark]
    public ContentLibrary CheckFiles() => Check();

    [Benchmark]
    public Scene BuildLevel()
    {
        runtime.Scenes.LoadNow(1);
        return runtime.Scenes.Active!;
    }

    [Benchmark]
    public Scene CheckAndBuild() => Boot(Check()).Scenes.Active!;

    private ContentLibrary Check()
    {
        var library = ContentLibrary.Load(sources, registry);
        if (!library.IsValid) throw new InvalidOperationException(string.Join(Environment.NewLine, library.Problems));
        return library;
    }

    private static Runtime Boot(ContentLibrary library)
    {
        var r = new Runtime(log: new EngineLog(TextWriter.Null));
        r.Scenes.SetBuildList(library.BuildList);
        r.Boot(0);
        r.Scenes.LoadNow(1);
        return r;
    }

    private static int Count(SceneObject obj)
    {
        int n = 1;
        foreach (var child in obj.Placement.Children) n += Count(child.Owner);
        return n;
    }
}
