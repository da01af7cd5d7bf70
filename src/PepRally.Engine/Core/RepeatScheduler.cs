namespace PepRally.Engine.Core;

/// <summary>
/// Runs repeating calls in the routine phase, before the routines. A call is due first at its set-up
/// time plus the first delay and then every period after the previous due time; a frame that spans
/// several periods makes each missed call in turn. A period of 0 or less calls once per frame.
/// </summary>
public sealed class RepeatScheduler
{
    private const int MaxCatchUp = 64;
    private readonly Runtime runtime;
    private readonly List<RepeatHandle> running = new();

    internal RepeatScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    internal RepeatHandle Start(Component owner, Action call, double firstDelay, double period)
    {
        var handle = new RepeatHandle(owner, call, runtime.Time.GameTime + Math.Max(0, firstDelay), period);
        owner.Track(handle);
        running.Add(handle);
        return handle;
    }

    internal void RunPhase()
    {
        double now = runtime.Time.GameTime;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            int made = 0;
            while (r.IsRunning && now + RoutineScheduler.TimeSlack >= r.Due && made < MaxCatchUp)
            {
                r.Due = r.Period > 0 ? r.Due + r.Period : now + RoutineScheduler.TimeSlack * 2;
                made++;
                // A disabled component's call is skipped, not saved up.
                if (!r.OwnerComponent.IsActiveAndEnabled) continue;
                try
                {
                    r.Call();
                }
                catch (Exception e)
                {
                    // Each failure is reported; a component whose calls keep failing is switched off like a failing frame.
                    runtime.Lifecycle.Failed(r.OwnerComponent, "repeating call", e, reportEach: true);
                }
                if (r.Period <= 0) break;
            }
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    internal void Clear()
    {
        for (int i = 0; i < running.Count; i++) running[i].Cancel();
        running.Clear();
    }
}
