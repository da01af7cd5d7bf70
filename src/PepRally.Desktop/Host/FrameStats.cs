namespace PepRally.Desktop.Host;

/// <summary>
/// Frame measurements: a running average over the last <see cref="Window"/> frames for the F3
/// overlay, and, when asked for, every frame's times kept for a summary at the end (median and
/// 95th percentile). Recording allocates nothing; the record is sized up front.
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
    private int next;
    private int filled;

    /// <param name="record">How many frames to keep for <see cref="Summary"/>; 0 keeps none.</param>
    public FrameStats(int record = 0)
    {
        if (record <= 0) return;
        recordFrame = new double[record];
        recordUpdate = new double[record];
        recordDraw = new double[record];
        recordBytes = new long[record];
    }

    public int Recorded { get; private set; }

    public long LastAllocatedBytes { get; private set; }

    public double AverageFrameMs => Average(frame);

    public double AverageUpdateMs => Average(update);

    public double AverageDrawMs => Average(draw);

    public void Add(double frameMs, double updateMs, double drawMs, long allocatedBytes)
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
        if (recordFrame is null || Recorded <= warmUp) return $"frames: {Recorded} recorded, too few to summarise";
        int n = Recorded - warmUp;
        var f = recordFrame.AsSpan(warmUp, n).ToArray();
        var u = recordUpdate!.AsSpan(warmUp, n).ToArray();
        var d = recordDraw!.AsSpan(warmUp, n).ToArray();
        var b = recordBytes!.AsSpan(warmUp, n).ToArray();
        Array.Sort(f);
        Array.Sort(u);
        Array.Sort(d);
        Array.Sort(b);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frames: {n} (after {warmUp} warm-up), frame median {Median(f):F2} ms, p95 {f[(int)(n * 0.95)]:F2} ms; update median {Median(u):F2} ms; draw median {Median(d):F2} ms; allocated median {b[n / 2]} B/frame, max {b[n - 1]} B");
    }

    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);
}
