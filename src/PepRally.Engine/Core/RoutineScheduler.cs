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
    private readonly List<RoutineHandle> running = new();

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        var handle = new RoutineHandle(owner, body);
        owner.Track(handle);
        running.Add(handle);
        Step(handle);
        return handle;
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
        running.RemoveAll(static r => !r.IsRunning);
    }

    private void Step(RoutineHandle r)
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
        running.Clear();
    }
}
