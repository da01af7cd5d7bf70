namespace PepRally.Engine.Core;

/// <summary>
/// Says how many fixed physics steps a frame runs: game time accumulates and every whole step is
/// taken. When a frame would need more than <see cref="MaxStepsPerFrame"/> steps the rest is dropped
/// and <see cref="RunningSlowly"/> says so. It never sleeps.
/// </summary>
public sealed class FixedStepper
{
    public const int MaxStepsPerFrame = 20;
    private const double Slack = 1e-7;
    private double accumulated;

    public FixedStepper(double step = FrameClock.PhysicsStep) => Step = step;

    public double Step { get; }

    public bool RunningSlowly { get; private set; }

    /// <summary>Game time not yet taken by a step.</summary>
    public double Accumulated => accumulated;

    public int Advance(double gameDelta)
    {
        accumulated += Math.Max(0, gameDelta);
        int steps = (int)Math.Floor((accumulated + Slack) / Step);
        RunningSlowly = steps > MaxStepsPerFrame;
        if (RunningSlowly)
        {
            steps = MaxStepsPerFrame;
            accumulated = 0;
        }
        else
        {
            accumulated = Math.Max(0, accumulated - steps * Step);
        }
        return steps;
    }
}
