using System.Collections;

namespace PepRally.Engine.Core;

/// <summary>
/// The body of a timed routine written out by hand as a small state machine, for the routines play
/// starts many times a second (a bill's flight, a walk, a scale pop): a C# iterator makes a new object
/// at every start, a body rented from the runtime (<see cref="RoutineScheduler.Rent{T}"/>) is reused.
/// It runs as any routine: <see cref="MoveNext"/> is one step, <see cref="Current"/> the wait after it.
/// When the routine ends (finished, stopped, or its owner gone) the scheduler disposes the body:
/// <see cref="OnEnd"/> runs once, as an iterator's <c>finally</c> would, then <see cref="Clear"/> lets go
/// of everything the run held, and the body goes back to be rented again. A body is started once per
/// rental; it must not be kept after it was started.
/// </summary>
public abstract class PooledRoutine : IEnumerator<Wait>
{
    private RoutineScheduler? home;

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    /// <summary>One step of the routine; false when it is over.</summary>
    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("A routine runs once per start.");

    public void Dispose()
    {
        var scheduler = home;
        if (scheduler is null) return;
        home = null;
        try
        {
            OnEnd();
        }
        finally
        {
            Clear();
            Current = default;
            scheduler.Return(this);
        }
    }

    /// <summary>Runs once when the routine ends, whether it finished or was stopped (an iterator's finally).</summary>
    protected virtual void OnEnd()
    {
    }

    /// <summary>Drops what the run held (objects, targets), so a body waiting for its next rental keeps nothing alive.</summary>
    protected abstract void Clear();

    internal void Lend(RoutineScheduler scheduler) => home = scheduler;
}
