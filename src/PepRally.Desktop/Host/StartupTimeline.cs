using System.Globalization;
using System.Text;

namespace PepRally.Desktop.Host;

/// <summary>
/// Start-up, step by step: each mark notes how long after the process started a step was done
/// (the entry into Main, the content checked, the window open, ...), so a slow start can be put down
/// to the step that takes the time. Marking costs a look at the process clock; it is done a handful
/// of times before the first frame and never again. The window and the first scene are made on two
/// threads at once, so marks may come from either.
/// </summary>
public sealed class StartupTimeline
{
    private readonly List<(string Step, double Seconds)> marks = new();

    public IReadOnlyList<(string Step, double Seconds)> Marks
    {
        get
        {
            lock (marks) return marks.ToArray();
        }
    }

    public void Mark(string step)
    {
        double seconds = ProcessClock.SecondsSinceStart();
        lock (marks) marks.Add((step, seconds));
    }

    /// <summary>"main 0.061, content 0.158, ..." in seconds since the process started.</summary>
    public override string ToString()
    {
        var line = new StringBuilder();
        foreach (var (step, seconds) in Marks)
        {
            if (line.Length > 0) line.Append(", ");
            line.Append(CultureInfo.InvariantCulture, $"{step} {seconds:F3}");
        }
        return line.ToString();
    }
}
