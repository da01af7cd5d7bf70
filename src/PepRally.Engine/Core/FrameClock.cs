namespace PepRally.Engine.Core;

/// <summary>
/// The runtime's two clocks. Game time advances by the real frame time times <see cref="TimeScale"/>,
/// capped at <see cref="MaxGameDelta"/> per frame; real time advances by the real frame time as given.
/// Nothing here reads the system clock: the host (or a test) passes each frame's real duration in.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The fixed physics step, in seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>The longest game-time step one frame may take (a frame after a long stall is clamped).</summary>
    public const float MaxGameDelta = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since the runtime started.</summary>
    public double RealTime { get; private set; }

    /// <summary>This frame's game-time step.</summary>
    public float GameDelta { get; private set; }

    /// <summary>This frame's real-time step.</summary>
    public float RealDelta { get; private set; }

    /// <summary>The number of the current frame, counting from 1 for the first stepped frame.</summary>
    public long Frame { get; private set; }

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>The step of the phase now running: the physics step inside it, the frame's game step elsewhere.</summary>
    public float Delta => InPhysicsStep ? PhysicsStep : GameDelta;

    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>A paused frame: real time moves on, game time stands still.</summary>
    internal void AdvanceIdle(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        RealDelta = (float)realDelta;
        RealTime += realDelta;
        GameDelta = 0f;
    }

    internal void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        Frame++;
        RealDelta = (float)realDelta;
        RealTime += realDelta;
        double game = Math.Min(realDelta * timeScale, MaxGameDelta);
        GameDelta = (float)game;
        GameTime += game;
    }
}
