using System.Diagnostics;
using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Game.Player;

namespace PepRally.Benchmarks.Stress;

/// <summary>
/// `-- stress [size] [minutes]`: plays the stress scene (<see cref="StressScene"/>) for minutes of
/// game time on the manual clock and prints, per minute, the mean and median wall time of a frame,
/// how many times faster than real time that is, and the bytes allocated per frame (mean, the share
/// of frames that allocate, the worst); then the whole run's mean and what is alive at the end.
/// </summary>
public static class StressPlay
{
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int size = args.Length > 1 ? int.Parse(args[1], inv) : 1;
        double minutes = args.Length > 2 ? double.Parse(args[2], inv) : 10;
        var boot = Stopwatch.StartNew();
        var run = StressScene.Boot(size);
        boot.Stop();
        int frames = (int)(minutes * 3600);
        var times = new double[frames];
        var bytes = new long[frames];
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Step();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine(string.Create(inv, $"stress size {size}: booted and warmed in {boot.Elapsed.TotalSeconds:F2} s; {minutes} min of game time; problems {run.Runtime.Log.Problems.Count}"));
        for (int from = 0; from < frames; from += 3600)
        {
            int to = Math.Min(frames, from + 3600);
            Console.WriteLine(string.Create(inv, $"  minute {from / 3600}: {Describe(times, bytes, from, to)}"));
        }
        Console.WriteLine(string.Create(inv, $"  all: {Describe(times, bytes, 0, frames)}"));
        var girls = new List<FollowingGuyController>();
        var components = new List<Component>();
        run.Runtime.Scene.CollectAll(girls, includeInactive: true);
        run.Runtime.Scene.CollectAll(components, includeInactive: true);
        Console.WriteLine(string.Create(inv, $"  alive at the end: {girls.Count} cheerleaders, {components.Count} components, {run.Runtime.Routines.Count} routines"));
        foreach (var pool in run.Runtime.Pools.All) Console.WriteLine(string.Create(inv, $"  pool {pool.Template.Name}: {pool.Made} made, {pool.Waiting} waiting"));
        foreach (var problem in run.Runtime.Log.Problems.Take(5)) Console.WriteLine("  " + problem);
        return run.Runtime.Log.Problems.Count == 0 ? 0 : 1;
    }

    private static string Describe(double[] times, long[] bytes, int from, int to)
    {
        int n = to - from;
        var sorted = times.AsSpan(from, n).ToArray();
        Array.Sort(sorted);
        double sum = 0;
        long allocated = 0;
        long worst = 0;
        int allocating = 0;
        for (int i = from; i < to; i++)
        {
            sum += times[i];
            allocated += bytes[i];
            worst = Math.Max(worst, bytes[i]);
            if (bytes[i] > 0) allocating++;
        }
        double mean = sum / n;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame mean {mean:F3} ms, median {sorted[n / 2]:F3} ms, p95 {sorted[Math.Min(n - 1, (int)(n * 0.95))]:F3} ms ({1000.0 / 60.0 / mean:F0}x real time); allocated mean {allocated / (double)n:F1} B/frame, {allocating * 100.0 / n:F1}% of frames, worst {worst} B");
    }
}
