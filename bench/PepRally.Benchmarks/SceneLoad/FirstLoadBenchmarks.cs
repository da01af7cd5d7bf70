using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game;

namespace PepRally.Benchmarks.SceneLoad;

/// <summary>
/// The first load of a large generated level (2,950 objects) in a fresh process: checking its files
/// and building it, each process measuring one load only, so the figure carries what a player pays
/// the first time (compiling the loader's code, first touches of its types) and not the warm cost
/// <see cref="SceneLoadBenchmarks"/> measures.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
[MemoryDiagnoser]
public class FirstLoadBenchmarks
{
    private ComponentRegistry registry = null!;
    private ContentSources sources = null!;

    [GlobalSetup]
    public void Setup()
    {
        registry = GameContent.CreateRegistry();
        foreach (var t in new[] { typeof(LevelPart), typeof(LevelSwitch), typeof(LevelKeeper) }) registry.Register(t);
        sources = LevelGenerator.Content(25, 13);
    }

    [Benchmark]
    public Scene FirstCheckAndBuild()
    {
        var library = ContentLibrary.Load(sources, registry);
        if (!library.IsValid) throw new InvalidOperationException(string.Join(Environment.NewLine, library.Problems));
        var runtime = new Runtime(log: new EngineLog(TextWriter.Null));
        runtime.Scenes.SetBuildList(library.BuildList);
        runtime.Boot(0);
        runtime.Scenes.LoadNow(1);
        return runtime.Scenes.Active!;
    }
}
