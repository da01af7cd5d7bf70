namespace PepRally.Benchmarks.Pace;

/// <summary>
/// The money once a second of a paced run, and whether anything on sale was within its reach then
/// (the cheapest shown pad or station step cost no more than the money).
/// </summary>
public readonly record struct PaceSample(double Time, float Money, bool CanBuy);
