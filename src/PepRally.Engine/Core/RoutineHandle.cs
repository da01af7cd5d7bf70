namespace PepRally.Engine.Core;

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
