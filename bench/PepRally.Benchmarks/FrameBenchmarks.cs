/*
 * Times one Runtime.Step over a scene of Objects objects with no components added, which Setup
 * creates through a recipe and boots beforehand.
 */
using BenchmarkDotNet.Attributes;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Benchmarks;

/// <summary>The bare cost of one frame of the loop over many idle objects.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime runtime = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(random: new SeededRandom(1));
        runtime.Scenes.SetBuildList(new[]
        {
            new SceneRecipe("many", scene =>
            {
                for (int i = 0; i < Objects; i++) scene.Create("o" + i);
            }),
        });
        runtime.Boot(0);
        // Stepped once here so that first-frame work stays out of the measurement.
        runtime.Step(1 / 60.0);
    }

    [Benchmark]
    public void Frame() => runtime.Step(1 / 60.0);
}
