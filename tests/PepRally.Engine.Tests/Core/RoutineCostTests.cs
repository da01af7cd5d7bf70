/*
 * Measures the bytes the test thread allocates while routines start, wait and end, and expects
 * none. Each test first plays an unmeasured stretch, so that slots and reused bodies exist, then
 * takes a reading from ThreadAllocations.Begin, repeats the same kind of work and subtracts. What
 * the tests themselves must allocate, such as iterator bodies and owners, is made before that
 * reading. The first test also checks that a stale handle cannot touch a later run.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;
using PepRally.Tests.Shared;

namespace PepRally.Engine.Tests.Core;

/// <summary>What routines cost in steady play: handles, slots, waits and reused bodies make nothing.</summary>
public sealed class RoutineCostTests
{
    [Fact]
    public void A_handle_of_a_finished_run_never_reaches_the_run_that_reuses_its_slot_and_starting_makes_no_handle()
    {
        var play = new PlaySession();
        var owner = new Quiet();
        play.Spawn("owner", owner);
        int runs = 0;
        var bodies = new List<IEnumerator<Wait>>();
        for (int i = 0; i < 200; i++) bodies.Add(RoutineTests.EveryFrame(() => runs++));

        var old = owner.StartRoutine(bodies[0]);
        old.Cancel();
        play.Frame();
        Assert.True(old.WasCancelled);
        var next = owner.StartRoutine(bodies[1]);
        // The old handle's run is over and its slot may now belong to the new run, so this second
        // Cancel must do nothing.
        old.Cancel();

        Assert.True(next.IsRunning);
        Assert.False(old.IsRunning);
        Assert.NotEqual(old, next);
        next.Cancel();
        play.Frame();
        // Twenty runs a frame need twenty slots; the first frame of them makes the slots.
        for (int i = 2; i < 22; i++) owner.StartRoutine(bodies[i]).Cancel();
        play.Frame();

        long before = ThreadAllocations.Begin();
        for (int i = 22; i < bodies.Count; i++)
        {
            owner.StartRoutine(bodies[i]).Cancel();
            // A frame at every twentieth index keeps the starts between two frames to twenty at
            // most, as many as the slots made above.
            if (i % 20 == 0) play.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(default(RoutineHandle).IsRunning);
    }

    /// <summary>An owner that writes nothing anywhere.</summary>
    private sealed class Quiet : Component
    {
    }

    [Fact]
    public void Waiting_routines_allocate_nothing_per_frame()
    {
        var play = new PlaySession();
        for (int i = 0; i < 20; i++)
        {
            var owner = play.Recorder();
            owner.RecordFrames = false;
            play.Spawn("waiter" + i, owner);
            owner.StartRoutine(RoutineTests.LongWaits());
            owner.StartRoutine(RoutineTests.EveryFrame(static () => { }));
            owner.Repeat(static () => { }, 0, 0.25);
        }
        play.Frames(200);

        long before = ThreadAllocations.Begin();
        play.Frames(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A reusable body that yields as often as For was told and then ends: For(2) gives true, true,
    /// false, so a run takes its first step in the start call and ends in the second frame after
    /// it.
    /// </summary>
    private sealed class Pause : PooledRoutine
    {
        private int left;

        public Pause For(int frames)
        {
            left = frames;
            return this;
        }

        public override bool MoveNext()
        {
            Current = Wait.NextFrame;
            return left-- > 0;
        }

        /// <summary>
        /// Nothing to empty here, since For sets the count anew for each run.
        /// </summary>
        protected override void Clear()
        {
        }
    }

    [Fact]
    public void A_new_objects_first_routine_of_a_reused_body_allocates_nothing()
    {
        var play = new PlaySession();
        var rt = play.Runtime;
        var owners = new Recorder[20];
        for (int i = 0; i < owners.Length; i++)
        {
            owners[i] = play.Recorder();
            owners[i].RecordFrames = false;
            play.Spawn("walker" + i, owners[i]);
        }
        // One run first, so the scheduler has its slot and body to lend.
        owners[0].StartRoutine(rt.Routines.Rent<Pause>().For(2));
        play.Frames(5);

        long before = ThreadAllocations.Begin();
        for (int i = 1; i < owners.Length; i++)
        {
            owners[i].StartRoutine(rt.Routines.Rent<Pause>().For(2));
            // Five frames are more than the two-frame pause needs, so the body is free again
            // before the next owner rents it.
            play.Frames(5);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
