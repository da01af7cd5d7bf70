namespace PepRally.Engine.Core;

/// <summary>
/// The handle of one run of a timed routine: whether it is still running, whether it was stopped
/// early, and a way to stop it. A plain value that names the run, so starting a routine allocates no
/// handle; the scheduler's slot behind it is reused for later runs, and a handle of a finished run
/// never reaches those: it reads not running, and stopping it does nothing. Whether its run was
/// stopped early stays known until the slot is used again (slots are reused in the order they were
/// freed, after every other free one). The default handle names no run: finished, not stopped.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly RoutineSlot? slot;
    private readonly int run;

    internal RoutineHandle(RoutineSlot slot)
    {
        this.slot = slot;
        run = slot.Run;
    }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning => slot is not null && slot.Run == run && slot.IsRunning;

    /// <summary>True when the routine was stopped before it ended on its own.</summary>
    public bool WasCancelled => slot is not null && slot.Run == run && slot.WasCancelled;

    /// <summary>Stops the routine where it stands; a finished one (or one whose slot has moved on) is left alone.</summary>
    public void Cancel()
    {
        if (slot is not null && slot.Run == run) slot.Cancel();
    }

    public bool Equals(RoutineHandle other) => ReferenceEquals(slot, other.slot) && run == other.run;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slot, run);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
