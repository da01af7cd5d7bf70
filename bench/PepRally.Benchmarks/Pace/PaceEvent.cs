namespace PepRally.Benchmarks.Pace;

/// <summary>What happened at a moment of a paced run.</summary>
public enum PaceEventKind
{
    /// <summary>A level scene started (its build index in <see cref="PaceEvent.Level"/>).</summary>
    LevelStart,

    /// <summary>A pay pad was paid in full: its area, booth or worker unlocks.</summary>
    Unlock,

    /// <summary>A step bought at an upgrade station.</summary>
    Upgrade,

    /// <summary>The level was completed.</summary>
    Completed,
}

/// <summary>One moment of a paced run: seconds of game time since the run (or the level) began, and what it was.</summary>
public sealed record PaceEvent(double Time, PaceEventKind Kind, int Level, string What, int Price);
