using System.Globalization;
using System.Text;

namespace PepRally.Desktop.Host;

/// <summary>
/// Frame measurements: a running average over the last <see cref="Window"/> frames for the F3
/// overlay, and, when asked for, every frame's times, bytes and draw calls kept for a summary at the
/// end (--frames). Recording allocates nothing; the record is sized up front.
/// <para>
/// The summary gives each time's median, 95th percentile and mean (a median alone hides the frames
/// that stutter), the mean bytes allocated per frame beside the median and the worst (steady play
/// should allocate nothing at all, so the mean is the figure that counts), the share of frames that
/// allocate, the mean draw calls, and, when the host noted it, how long after the process started
/// the first frame was shown. A run without a window (<see cref="drawn"/> false) leaves out the
/// drawing figures and says how many times faster than real time the game ran.
/// </para>
/// </summary>
public sealed class FrameStats
{
    public const int Window = 60;

    private readonly double[] frame = new double[Window];
    private readonly double[] update = new double[Window];
    private readonly double[] draw = new double[Window];
    private readonly double[]? recordFrame;
    private readonly double[]? recordUpdate;
    private readonly double[]? recordDraw;
    private readonly long[]? recordBytes;
    private readonly int[]? recordCalls;
    private readonly bool drawn;
    private int next;
    private int filled;

    /// <param name="record">How many frames to keep for <see cref="Summary"/>; 0 keeps none.</param>
    /// <param name="drawn">False for a run without a window: nothing is drawn, so no drawing figures.</param>
    public FrameStats(int record = 0, bool drawn = true)
    {
        this.drawn = drawn;
        if (record <= 0) return;
        recordFrame = new double[record];
        recordUpdate = new double[record];
        recordDraw = new double[record];
        recordBytes = new long[record];
        recordCalls = new int[record];
    }

    public int Recorded { get; private set; }

    public long LastAllocatedBytes { get; private set; }

    public double AverageFrameMs => Average(frame);

    public double AverageUpdateMs => Average(update);

    public double AverageDrawMs => Average(draw);

    /// <summary>Seconds from the start of the process to the end of the first frame shown, once the host has noted it.</summary>
    public double? FirstFrameSeconds { get; set; }

    /// <summary>Game seconds each recorded frame stands for, when they are all alike (headless runs); 0 when unknown.</summary>
    public double GameSecondsPerFrame { get; set; }

    public void Add(double frameMs, double updateMs, double drawMs, long allocatedBytes, int drawCalls = 0)
    {
        frame[next] = frameMs;
        update[next] = updateMs;
        draw[next] = drawMs;
        next = (next + 1) % Window;
        if (filled < Window) filled++;
        LastAllocatedBytes = allocatedBytes;
        if (recordFrame is not null && Recorded < recordFrame.Length)
        {
            recordFrame[Recorded] = frameMs;
            recordUpdate![Recorded] = updateMs;
            recordDraw![Recorded] = drawMs;
            recordBytes![Recorded] = allocatedBytes;
            recordCalls![Recorded] = drawCalls;
            Recorded++;
        }
    }

    private double Average(double[] values)
    {
        if (filled == 0) return 0;
        double sum = 0;
        for (int i = 0; i < filled; i++) sum += values[i];
        return sum / filled;
    }

    /// <summary>One line on the recorded frames, skipping the first <paramref name="warmUp"/> (shader compiles, first loads).</summary>
    public string Summary(int warmUp = 10)
    {
        var first = FirstFrameSeconds is { } s ? string.Create(CultureInfo.InvariantCulture, $"; first frame shown {s:F3} s after process start") : "";
        if (recordFrame is null || Recorded <= warmUp) return $"frames: {Recorded} recorded, too few to summarise{first}";
        int n = Recorded - warmUp;
        var f = Spread.Of(recordFrame.AsSpan(warmUp, n));
        var u = Spread.Of(recordUpdate!.AsSpan(warmUp, n));
        var d = Spread.Of(recordDraw!.AsSpan(warmUp, n));
        var bytes = recordBytes!.AsSpan(warmUp, n).ToArray();
        Array.Sort(bytes);
        long allBytes = 0;
        int allocating = 0;
        long calls = 0;
        for (int i = 0; i < n; i++)
        {
            allBytes += bytes[i];
            if (bytes[i] > 0) allocating++;
            calls += recordCalls![warmUp + i];
        }

        var line = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        line.Append(inv, $"frames: {n} (after {warmUp} warm-up), frame median {f.Median:F2} ms, p95 {f.P95:F2} ms, mean {f.Mean:F2} ms");
        line.Append(inv, $"; update median {u.Median:F3} ms, p95 {u.P95:F3} ms, mean {u.Mean:F3} ms");
        if (drawn) line.Append(inv, $"; draw median {d.Median:F2} ms, p95 {d.P95:F2} ms, mean {d.Mean:F2} ms");
        line.Append(inv, $"; allocated mean {allBytes / (double)n:F1} B/frame, allocated median {bytes[n / 2]} B/frame, max {bytes[n - 1]} B, {allocating * 100.0 / n:F1}% of frames allocate");
        if (drawn) line.Append(inv, $"; draw calls mean {calls / (double)n:F1}");
        if (!drawn && GameSecondsPerFrame > 0 && f.Mean > 0) line.Append(inv, $"; {GameSecondsPerFrame * 1000.0 / f.Mean:F0}x real time");
        line.Append(first);
        return line.ToString();
    }

    /// <summary>Median, 95th percentile and mean of a run of times.</summary>
    private readonly record struct Spread(double Median, double P95, double Mean)
    {
        public static Spread Of(ReadOnlySpan<double> values)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            double sum = 0;
            foreach (var v in sorted) sum += v;
            int n = sorted.Length;
            double median = n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
            return new Spread(median, sorted[Math.Min(n - 1, (int)(n * 0.95))], sum / n);
        }
    }
}
