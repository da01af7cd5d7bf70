namespace PepRally.Engine.Core;

/// <summary>The one source of randomness the game draws from, so tests can seed or script it.</summary>
public interface IRandomSource
{
    /// <summary>A uniform float in [min, max], both ends included.</summary>
    float Float(float min, float max);

    /// <summary>A uniform integer in [min, max): the upper end is never drawn. Returns min when max ≤ min.</summary>
    int Int(int min, int max);
}
