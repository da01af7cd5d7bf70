using BenchmarkDotNet.Attributes;

namespace PepRally.Benchmarks.Stress;

/// <summary>
/// One frame of the logic stress scene (<see cref="StressScene"/>) at sizes 1, 2 and 4: twice the
/// crowd on twice the ground should cost twice the time (the hall itself stays one hall, so the
/// ratios carry its fixed share too). Warmed up first; a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class StressBenchmarks
{
    private StressScene scene = null!;

    [Params(1, 2, 4)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup() => scene = StressScene.Boot(Size, warmUpSeconds: 30);

    [Benchmark]
    public void Frame() => scene.Step();
}
