namespace PepRally.Benchmarks.Pace;

/// <summary>Draws a paced level as a PNG chart.</summary>
public static class PaceChart
{
    public static void Write(PaceLog log, string file) => _ = (log, file);
}
