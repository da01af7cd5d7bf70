using System.Numerics;
using BenchmarkDotNet.Attributes;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game;

namespace PepRally.Benchmarks.Spawn;

/// <summary>
/// What one spawn of the two objects play makes most costs: a bill (a money stack pays them out) and
/// a cheerleader (the bus brings them), spawned into the playground as the game spawns them, and the
/// copy alone (a free copy of the template, no lifecycle). The spawned objects go at the end of each
/// iteration. With <c>PEPRALLY_BASELINE</c> set to an older checkout the same benchmarks run against
/// that checkout's engine and game in the same run (see <see cref="SpawnConfig"/>):
/// <c>PEPRALLY_BASELINE=/work/baseline dotnet run -c Release --project bench/PepRally.Benchmarks -- --filter '*Spawn*'</c>.
/// </summary>
[Config(typeof(SpawnConfig))]
public class SpawnBenchmarks
{
    private readonly List<SceneObject> spawned = new(SpawnConfig.Invocations);
    private Runtime runtime = null!;
    private Template bill = null!;
    private Template cheerleader = null!;

    [GlobalSetup]
    public void Setup()
    {
        var root = Environment.GetEnvironmentVariable(SpawnConfig.ContentVariable) ?? GameContent.ContentRoot();
        var library = ContentLibrary.Load(root, GameContent.CreateRegistry());
        if (!library.IsValid) throw new InvalidOperationException(string.Join(Environment.NewLine, library.Problems));
        var store = new MemoryPreferenceStore();
        store.SetInt("Level", 1);
        runtime = new Runtime(store, new SeededRandom(5), new EngineLog(TextWriter.Null));
        runtime.Scenes.SetBuildList(library.BuildList);
        runtime.Boot(0);
        runtime.Step(1 / 60.0);
        bill = library.Templates["Bill"];
        cheerleader = library.Templates["Cheerleader"];
    }

    [IterationCleanup]
    public void Cleanup()
    {
        foreach (var obj in spawned) obj.Destroy();
        spawned.Clear();
        runtime.Step(1 / 60.0);
    }

    [Benchmark]
    public SceneObject SpawnBill()
    {
        var obj = runtime.Spawn(bill, new Vector3(4f, 0f, 2f), Quaternion.Identity);
        spawned.Add(obj);
        return obj;
    }

    [Benchmark]
    public SceneObject SpawnCheerleader()
    {
        var obj = runtime.Spawn(cheerleader, new Vector3(-3f, 0f, 6f), Quaternion.Identity);
        spawned.Add(obj);
        return obj;
    }

    [Benchmark]
    public SceneObject CopyBill() => runtime.CopyFree(bill.Prototype);

    [Benchmark]
    public SceneObject CopyCheerleader() => runtime.CopyFree(cheerleader.Prototype);
}
