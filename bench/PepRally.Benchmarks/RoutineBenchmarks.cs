/*
 * Steps a runtime whose owners each hold two endless routines and one repeating call. Setup starts
 * them and takes one step; Frame then advances that same runtime, so waits carry over from one
 * measured call to the next.
 */
using BenchmarkDotNet.Attributes;
using PepRally.Engine.Core;

namespace PepRally.Benchmarks;

/// <summary>The cost of one frame while many timed routines wait (seconds, real seconds, next frame) and repeating calls poll.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private Runtime runtime = null!;

    [Params(1000)]
    public int Owners { get; set; }

    private sealed class Waiter : Component;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(random: new SeededRandom(1));
        for (int i = 0; i < Owners; i++)
        {
            var obj = runtime.Scene.Add(new SceneObject("w" + i));
            var w = (Waiter)obj.Add(new Waiter());
            w.StartRoutine(Waits());
            w.StartRoutine(EveryFrame());
            w.Repeat(static () => { }, 0, 1);
        }
        runtime.Step(1 / 60.0);
    }

    private static IEnumerator<Wait> Waits()
    {
        // The loop never ends, so the number of waiting routines stays constant; at 1/60 s a step,
        // the 0.5 s wait spans about 30 steps.
        while (true)
        {
            yield return Wait.Seconds(0.5);
            yield return Wait.RealSeconds(0.5);
        }
    }

    private static IEnumerator<Wait> EveryFrame()
    {
        while (true) yield return Wait.NextFrame;
    }

    [Benchmark]
    public void Frame() => runtime.Step(1 / 60.0);
}
