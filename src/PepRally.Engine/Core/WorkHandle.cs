namespace PepRally.Engine.Core;

/// <summary>
/// The handle of a piece of running work (a repeating call, a tween, the slot of a timed routine): its
/// state and a way to cancel it. Repeating calls and tweens are never pooled and never null, so holding
/// one is always safe; a timed routine is named by a <see cref="RoutineHandle"/> value, which is safe to
/// hold for the same reason although the slot behind it is reused.
/// </summary>
public abstract class WorkHandle
{
    // Links in the list of work of the component that runs it (see Component.Track).
    internal Component? trackedBy;
    internal WorkHandle? newerWork;
    internal WorkHandle? olderWork;

    /// <summary>True until the work ends or is cancelled.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the work was stopped before it ended on its own.</summary>
    public bool WasCancelled { get; private set; }

    /// <summary>Stops the work where it stands. Cancelling finished work does nothing.</summary>
    public void Cancel()
    {
        if (!IsRunning) return;
        WasCancelled = true;
        Finish();
    }

    internal virtual void Finish()
    {
        IsRunning = false;
    }

    /// <summary>A reused slot begins a new run of work.</summary>
    internal void Restart()
    {
        IsRunning = true;
        WasCancelled = false;
    }
}
