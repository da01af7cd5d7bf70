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

/// <summary>The handle of a timed routine.</summary>
public sealed class RoutineHandle : WorkHandle
{
    internal readonly Component OwnerComponent;
    internal IEnumerator<Wait>? Body;
    internal WaitKind WaitingFor;
    internal double Until;
    internal long NotBeforeFrame;

    // True while the body's MoveNext runs: a stop from inside the routine (or from a handler it
    // triggers) must not dispose the iterator under its own feet, which would run its finally
    // blocks in the middle of the step. The scheduler disposes it once the step returns.
    internal bool Stepping;

    internal RoutineHandle(Component owner, IEnumerator<Wait> body)
    {
        OwnerComponent = owner;
        Body = body;
    }

    internal override void Finish()
    {
        if (!IsRunning) return;
        base.Finish();
        OwnerComponent.Untrack(this);
        if (Stepping) return;
        DisposeBody();
    }

    internal void DisposeBody()
    {
        var body = Body;
        Body = null;
        try { body?.Dispose(); } catch (Exception) { /* a finally block of a stopped routine must not break the caller */ }
    }
}

/// <summary>The handle of a repeating call.</summary>
public sealed class RepeatHandle : WorkHandle
{
    internal readonly Component OwnerComponent;
    internal readonly Action Call;
    internal double Due;
    internal readonly double Period;

    internal RepeatHandle(Component owner, Action call, double due, double period)
    {
        OwnerComponent = owner;
        Call = call;
        Due = due;
        Period = period;
    }

    /// <summary>The period between calls, in seconds of game time, fixed when the call was set up.</summary>
    public double Interval => Period;

    internal override void Finish()
    {
        if (!IsRunning) return;
        base.Finish();
        OwnerComponent.Untrack(this);
    }
}
