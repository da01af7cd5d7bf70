namespace PepRally.Engine.Core;

/// <summary>A seedable random source.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    // The one place that makes a System.Random: this is the runtime's injectable source itself.
#pragma warning disable RS0030
    public SeededRandom(int seed) => random = new Random(seed);

    public SeededRandom() => random = new Random();
#pragma warning restore RS0030

    public float Float(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is in [0, 1); stretch by one ulp's worth so max itself can come out.
        double u = random.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(max, min + (max - min) * u);
    }

    public int Int(int min, int max) => max <= min ? min : random.Next(min, max);
}
