using System.Globalization;

namespace PepRally.Benchmarks.Pace;

/// <summary>
/// What one paced run recorded: money samples and moments. Times are seconds of game time from the
/// start of the run; the per-level figures are measured from the level's own start.
/// </summary>
public sealed class PaceLog
{
    public PaceLog(string title, int level, string scene)
    {
        Title = title;
        Level = level;
        Scene = scene;
    }

    /// <summary>Title of the chart ("Level 1 (start), fresh install").</summary>
    public string Title { get; }

    /// <summary>Build index of the level measured.</summary>
    public int Level { get; }

    public string Scene { get; }

    public double Start { get; set; }

    public double End { get; set; }

    public List<PaceSample> Samples { get; } = new();

    public List<PaceEvent> Events { get; } = new();

    /// <summary>Seconds from the level's start to its completion; null when it was not completed.</summary>
    public double? Completion => FirstOf(PaceEventKind.Completed);

    /// <summary>Seconds from the level's start to the first purchase (pad or station step).</summary>
    public double? FirstPurchase
    {
        get
        {
            double? first = null;
            foreach (var e in Events)
            {
                if (e.Kind is not (PaceEventKind.Unlock or PaceEventKind.Upgrade)) continue;
                double t = e.Time - Start;
                if (first is null || t < first) first = t;
            }
            return first;
        }
    }

    public int Count(PaceEventKind kind) => Events.Count(e => e.Kind == kind);

    /// <summary>
    /// Idle stretches: the spans in which nothing on sale was within reach of the money, so the money
    /// bought nothing and nothing new could be bought (start, length in seconds), longest first.
    /// </summary>
    public List<(double From, double Length)> IdleStretches()
    {
        var spans = new List<(double, double)>();
        double? from = null;
        foreach (var s in Samples)
        {
            if (!s.CanBuy && from is null) from = s.Time;
            else if (s.CanBuy && from is not null)
            {
                spans.Add((from.Value - Start, s.Time - from.Value));
                from = null;
            }
        }
        if (from is not null) spans.Add((from.Value - Start, End - from.Value));
        spans.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return spans;
    }

    private double? FirstOf(PaceEventKind kind)
    {
        foreach (var e in Events)
        {
            if (e.Kind == kind) return e.Time - Start;
        }
        return null;
    }

    /// <summary>Minutes and seconds, "3:05".</summary>
    public static string Clock(double? seconds) =>
        seconds is not { } s ? "-" : string.Create(CultureInfo.InvariantCulture, $"{(int)(s / 60)}:{(int)(s % 60):00}");
}
