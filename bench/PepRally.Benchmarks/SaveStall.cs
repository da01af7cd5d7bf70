using System.Diagnostics;
using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Engine.Storage;

namespace PepRally.Benchmarks;

/// <summary>
/// How long a frame waits for the progress file: a valid but bloated save (400,000 keys, about
/// 10 MB) is played for 20 s of frames at 60 a second, a few keys changing each frame, and the time
/// the main thread spends in the store (the sets and the pump) is measured per frame, with writes on
/// the caller (the old way) and in the background. A run with a store of 1,000 keys shows what the
/// machine itself adds (a busy machine stalls a thread now and then, file or not).
/// `dotnet run -c Release --project bench/PepRally.Benchmarks -- save-stall [keys]`.
/// </summary>
public static class SaveStall
{
    public static int Run(string[] args)
    {
        int keys = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 400_000;
        foreach (var mode in new[] { SaveWriting.OnCaller, SaveWriting.Background }) Measure(keys, mode);
        Measure(1_000, SaveWriting.Background);
        return 0;
    }

    private static void Measure(int keys, SaveWriting mode)
    {
        var folder = Directory.CreateTempSubdirectory("peprally-save-stall-").FullName;
        try
        {
            var log = new EngineLog(TextWriter.Null);
            var seed = new FilePreferenceStore(folder, log);
            for (int i = 0; i < keys; i++) seed.SetInt("l1_bloated_key_" + i.ToString(CultureInfo.InvariantCulture), i);
            seed.Flush();
            long size = new FileInfo(seed.FilePath).Length;

            var opening = Stopwatch.StartNew();
            var store = new FilePreferenceStore(folder, log, writing: mode);
            opening.Stop();
            var frames = new List<double>();
            double time = 0;
            var clock = Stopwatch.StartNew();
            for (int f = 0; f < 1200; f++)
            {
                // Frames are paced as the window paces them, so the worker writes as it would in play.
                time += 1.0 / 60.0;
                while (clock.Elapsed.TotalSeconds < time) Thread.Sleep(1);
                long start = Stopwatch.GetTimestamp();
                store.SetFloat("Score", f);
                store.SetInt("l1_bloated_key_" + (f % keys).ToString(CultureInfo.InvariantCulture), -f);
                store.Pump(time);
                frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            var flushing = Stopwatch.StartNew();
            store.Flush();
            flushing.Stop();
            int over = frames.Count(ms => ms > 2.0);
            frames.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode,-10} {keys} keys, {size / 1e6:F1} MB: frame time in the store median {frames[frames.Count / 2]:F3} ms, 99th {frames[frames.Count * 99 / 100]:F3} ms, longest {frames[^1]:F2} ms, {over} frames over 2 ms; {store.WriteCount} writes in 20 s; opening {opening.Elapsed.TotalMilliseconds:F0} ms, final flush {flushing.Elapsed.TotalMilliseconds:F0} ms"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
