namespace PepRally.Engine.Core;

/// <summary>
/// What the scheduler keeps of one running timed routine: its owner, its body, what it waits for.
/// Slots are reused, one run after another, so starting a routine makes nothing; each run has its own
/// number (<see cref="Run"/>), which is what a <see cref="RoutineHandle"/> names.
/// </summary>
internal sealed class RoutineSlot : WorkHandle
{
    internal Component OwnerComponent = null!;
    internal IEnumerator<Wait>? Body;
    internal WaitKind WaitingFor;
    internal double Until;
    internal long NotBeforeFrame;

    // True while the body's MoveNext runs: a stop from inside the routine (or from a handler it
    // triggers) must not dispose the iterator under its own feet, which would run its finally
    // blocks in the middle of the step. The scheduler disposes it once the step returns.
    internal bool Stepping;

    /// <summary>The number of the run the slot holds now (or held last); handles of earlier runs see it has moved on.</summary>
    internal int Run;

    /// <summary>True once the scheduler has let go of the slot (it waits to be used again).</summary>
    internal bool Free;

    internal void Begin(Component owner, IEnumerator<Wait> body)
    {
        Run++;
        Free = false;
        OwnerComponent = owner;
        Body = body;
        WaitingFor = default;
        Until = 0;
        NotBeforeFrame = 0;
        Stepping = false;
        Restart();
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
