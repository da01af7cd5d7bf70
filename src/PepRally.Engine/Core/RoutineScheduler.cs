namespace PepRally.Engine.Core;

/// <summary>
/// Runs timed routines. A routine's first step runs inside <see cref="Start"/>; later steps run in the
/// routine phase of the frame, in the order the routines were started, once their wait is over.
/// A routine started during the routine phase does not take a second step in that same frame.
/// </summary>
public sealed class RoutineScheduler
{
    // Tolerance for clock sums such as sixty steps of 1/60 s landing a hair under one second.
    internal const double TimeSlack = 1e-6;
    private readonly Runtime runtime;
    private readonly List<RoutineSlot> running = new();
    private readonly Queue<RoutineSlot> free = new();
    private readonly Dictionary<Type, Stack<PooledRoutine>> bodies = new();

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        var slot = free.Count > 0 ? free.Dequeue() : new RoutineSlot();
        slot.Begin(owner, body);
        var handle = new RoutineHandle(slot);
        owner.Track(slot);
        running.Add(slot);
        Step(slot);
        return handle;
    }

    /// <summary>A body of type <typeparamref name="T"/> to fill in and start: one the scheduler took back, or a new one.</summary>
    public T Rent<T>() where T : PooledRoutine, new()
    {
        var body = bodies.TryGetValue(typeof(T), out var kept) && kept.Count > 0 ? (T)kept.Pop() : new T();
        body.Lend(this);
        return body;
    }

    /// <summary>
    /// Keeps at least <paramref name="count"/> bodies of type <typeparamref name="T"/> ready to rent, made
    /// now (as a level loads) rather than one by one at the busiest moments of play.
    /// </summary>
    public void Stock<T>(int count) where T : PooledRoutine, new()
    {
        if (!bodies.TryGetValue(typeof(T), out var kept))
        {
            kept = new Stack<PooledRoutine>(count);
            bodies.Add(typeof(T), kept);
        }
        kept.EnsureCapacity(count);
        while (kept.Count < count) kept.Push(new T());
    }

    /// <summary>Makes room for <paramref name="count"/> routines running at once, made now rather than in play.</summary>
    public void ReserveRunning(int count)
    {
        running.EnsureCapacity(count);
        free.EnsureCapacity(count);
        for (int n = free.Count + running.Count; n < count; n++) free.Enqueue(new RoutineSlot());
    }

    internal void Return(PooledRoutine body)
    {
        if (!bodies.TryGetValue(body.GetType(), out var kept))
        {
            kept = new Stack<PooledRoutine>();
            bodies.Add(body.GetType(), kept);
        }
        kept.Push(body);
    }

    /// <summary>A routine that cannot run (its owner is not in play): its body is let go at once, and its handle reads finished.</summary>
    internal static RoutineHandle Refuse(IEnumerator<Wait> body)
    {
        try { body.Dispose(); } catch (Exception) { /* as a stopped routine's finally: never the caller's problem */ }
        return default;
    }

    internal void RunPhase()
    {
        var clock = runtime.Time;
        long frame = clock.Frame;
        // Routines started inside this loop are appended and skipped by their NotBeforeFrame.
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || frame < r.NotBeforeFrame) continue;
            // An object marked for destruction takes no further step; the destroy pass stops it.
            if (r.OwnerComponent.OwnerOrNull is { IsMarkedForDestroy: true }) continue;
            bool ready = r.WaitingFor switch
            {
                WaitKind.GameSeconds => clock.GameTime + TimeSlack >= r.Until,
                WaitKind.RealSeconds => clock.RealTime + TimeSlack >= r.Until,
                _ => true,
            };
            if (ready) Step(r);
        }
        // Finished slots go to the back of the free queue, so a slot is reused only after every
        // other free one (a handle of its last run keeps its answer as long as possible).
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[kept++] = r;
            else Release(r);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private void Release(RoutineSlot slot)
    {
        if (slot.Free) return;
        slot.Free = true;
        slot.OwnerComponent = null!;
        free.Enqueue(slot);
    }

    private void Step(RoutineSlot r)
    {
        var body = r.Body;
        if (body is null) return;
        bool more;
        r.Stepping = true;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            r.Stepping = false;
            runtime.Log.Exception($"routine of {r.OwnerComponent}", e);
            r.Finish();
            r.DisposeBody();
            return;
        }
        r.Stepping = false;
        if (!more || !r.IsRunning)
        {
            r.Finish();
            r.DisposeBody();
            return;
        }
        var wait = body.Current;
        var clock = runtime.Time;
        r.WaitingFor = wait.Kind;
        r.NotBeforeFrame = clock.Frame + 1;
        r.Until = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.GameTime + wait.Duration,
            WaitKind.RealSeconds => clock.RealTime + wait.Duration,
            _ => 0,
        };
    }

    internal void Clear()
    {
        for (int i = 0; i < running.Count; i++) running[i].Cancel();
        for (int i = 0; i < running.Count; i++) Release(running[i]);
        running.Clear();
    }
}
