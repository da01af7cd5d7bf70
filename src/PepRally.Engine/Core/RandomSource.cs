namespace PepRally.Engine.Core;

/// <summary>The one source of randomness the game draws from, so tests can seed or script it.</summary>
public interface IRandomSource
{
    /// <summary>A uniform float in [min, max], both ends included.</summary>
    float Float(float min, float max);

    /// <summary>A uniform integer in [min, max): the upper end is never drawn. Returns min when max ≤ min.</summary>
    int Int(int min, int max);
}

/// <summary>A seedable random source.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    public SeededRandom() => random = new Random();

    public float Float(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is in [0, 1); stretch by one ulp's worth so max itself can come out.
        double u = random.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(max, min + (max - min) * u);
    }

    public int Int(int min, int max) => max <= min ? min : random.Next(min, max);
}
