namespace PepRally.Engine.Core;

/// <summary>
/// The handle of a piece of running work (a timed routine, a repeating call, a tween): its state and
/// a way to cancel it. Handles are never pooled and never null, so holding one is always safe.
/// </summary>
public abstract class WorkHandle
{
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
}
