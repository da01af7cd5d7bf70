namespace PepRally.Engine.Core;

/// <summary>
/// What a timed routine waits for before its next step: the next frame (the default), some seconds
/// of game time, or some seconds of real time. A plain value, so waiting allocates nothing.
/// A wait of seconds is over in the first frame, after the one it began in, whose clock has reached
/// its end; game-time waits stand still while the time scale is 0.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly double Duration;

    private Wait(WaitKind kind, double duration)
    {
        Kind = kind;
        Duration = duration;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);
}
