namespace PepRally.Engine.Scenes;

/// <summary>
/// The numbers a file may give a member (an int, long, float or double, or the items of a list of
/// them): the content check refuses any other, with the file and the place. Members that size what the
/// game makes or loops over (particles, rows, pooled copies, people at once) carry one, so that a
/// typing slip such as 2147483647 is a message and not a frozen game. Members without one take any
/// number within <see cref="DefaultLimit"/> either way.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class ContentRangeAttribute : Attribute
{
    /// <summary>The largest size, either way, of a number in a file when its member names no range of its own.</summary>
    public const double DefaultLimit = 10_000_000;

    public ContentRangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException($"the range {min} to {max} is empty");
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }
}
