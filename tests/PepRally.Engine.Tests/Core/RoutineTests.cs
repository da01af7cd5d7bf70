/*
 * Checks the scheduling rules of StartRoutine: the first step runs inside the call, and later ones
 * run in the first frame whose clock has reached the end of the wait. The bodies leave a trail, as
 * journal lines or step counts, which the tests compare after playing a set number of frames; a
 * body that waits for the next frame has therefore run one step more than the frames played. Other
 * tests stop, disable or break a routine and check its handle, its finally block or its
 * neighbours. EveryFrame and LongWaits also serve RoutineCostTests.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>Timed routines: when their steps run, what their waits count, and what stops them.</summary>
public sealed class RoutineTests
{
    /// <summary>
    /// Writes one line on each side of a single wait, so the journal shows both when the body
    /// started and the frame in which it resumed.
    /// </summary>
    private static IEnumerator<Wait> WaitThenNote(Wait wait, Journal journal, PlaySession play)
    {
        journal.Write("first step");
        yield return wait;
        journal.Write($"resumed at frame {play.Time.Frame}");
    }

    /// <summary>
    /// Never ends by itself, so a run stops only through its owner, its handle or an exception in
    /// the step.
    /// </summary>
    internal static IEnumerator<Wait> EveryFrame(Action step)
    {
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        play.Spawn("owner", owner);

        var handle = owner.StartRoutine(WaitThenNote(Wait.NextFrame, play.Journal, play));
        play.Journal.Write("start returned");

        // Lines that begin with "owner." are left out, so that only the order of the two notes
        // counts.
        Assert.Equal(new[] { "first step", "start returned" }, play.Journal.Entries.Where(e => !e.StartsWith("owner.", StringComparison.Ordinal)));
        Assert.True(handle.IsRunning);
    }

    /// <summary>
    /// Game waits follow TimeScale and real waits don't: at scale 2 a frame adds 1/30 s of game
    /// time, so 0.5 s is over in frame 15, while at scale 0 it never is. Null means no resumption.
    /// </summary>
    public static TheoryData<string, float, int?> Waits => new()
    {
        // wait, time scale, the frame (of 1/60 s, started before frame 1) in which the routine resumes
        { "next frame", 1f, 1 },
        { "game 0", 1f, 1 },
        { "game 0.5", 1f, 30 },
        { "game 0.5", 2f, 15 },
        { "game 0.5", 0f, null },
        { "real 0.5", 0f, 30 },
        { "real 0.5", 2f, 30 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_is_over_in_the_first_frame_whose_clock_has_reached_its_end(string wait, float timeScale, int? resumesAt)
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        play.Spawn("owner", owner);
        play.Time.TimeScale = timeScale;
        var w = wait switch
        {
            "next frame" => Wait.NextFrame,
            "game 0" => Wait.Seconds(0),
            "game 0.5" => Wait.Seconds(0.5),
            _ => Wait.RealSeconds(0.5),
        };

        owner.StartRoutine(WaitThenNote(w, play.Journal, play));
        play.Frames(120);

        var resumed = play.Journal.Entries.Where(e => e.StartsWith("resumed", StringComparison.Ordinal)).ToList();
        if (resumesAt is null) Assert.Empty(resumed);
        else Assert.Equal(new[] { $"resumed at frame {resumesAt}" }, resumed);
    }

    [Fact]
    public void A_game_time_wait_stalls_while_the_game_is_paused_and_goes_on_when_it_resumes()
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        play.Spawn("owner", owner);
        var handle = owner.StartRoutine(WaitThenNote(Wait.Seconds(1), play.Journal, play));

        play.Seconds(0.5);
        play.Time.TimeScale = 0;
        play.Seconds(5);
        Assert.True(handle.IsRunning);
        play.Time.TimeScale = 1;
        // The five paused seconds add nothing, so the wait stands at 0.95 of its 1 s after this
        // and passes its end during the next 0.1 s.
        play.Seconds(0.45);
        Assert.True(handle.IsRunning);
        play.Seconds(0.1);

        Assert.False(handle.IsRunning);
        Assert.False(handle.WasCancelled);
    }

    public static TheoryData<string> Stoppers => new() { "switch off", "switch off parent", "destroy", "handle", "stop all" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_where_it_stands_and_runs_its_finally_block(string how)
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        var parent = play.Spawn("parent");
        // The owner sits under a parent so that one case can switch it off from above, without
        // touching its own object.
        var obj = parent.Child("owner", owner);
        int steps = 0;
        bool cleaned = false;
        IEnumerator<Wait> Body()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                cleaned = true;
            }
        }
        var handle = owner.StartRoutine(Body());
        play.Frames(3);
        // One step in the start call and one in each of three frames.
        Assert.Equal(4, steps);

        switch (how)
        {
            case "switch off": obj.SetActive(false); break;
            case "switch off parent": parent.SetActive(false); break;
            case "destroy": obj.Destroy(); break;
            case "handle": handle.Cancel(); break;
            default: owner.StopAllWork(); break;
        }
        play.Frames(3);
        // Both objects are switched on again to show that a stopped routine doesn't pick up where
        // it left off.
        obj.SetActive(true);
        parent.SetActive(true);
        play.Frames(3);

        Assert.Equal(4, steps);
        Assert.False(handle.IsRunning);
        Assert.True(handle.WasCancelled);
        Assert.True(cleaned);
    }

    [Fact]
    public void Disabling_only_the_component_leaves_its_routines_running()
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        play.Spawn("owner", owner);
        int steps = 0;
        owner.StartRoutine(EveryFrame(() => steps++));

        owner.Enabled = false;
        play.Frames(5);

        // Six steps are one in the start call and five in frames: Enabled does not hold routines
        // back, though it does skip repeating calls.
        Assert.Equal(6, steps);
    }

    [Fact]
    public void A_routine_that_switches_its_own_object_off_finishes_its_step_before_its_finally_block_runs()
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        var obj = play.Spawn("owner", owner);
        var journal = play.Journal;
        IEnumerator<Wait> Body()
        {
            try
            {
                yield return Wait.NextFrame;
                // This cancels the routine from within its own step. The step still runs to its
                // next yield, and only then does the finally block run; the line after that yield
                // is not reached.
                obj.SetActive(false);
                journal.Write("rest of the step");
                yield return Wait.NextFrame;
                journal.Write("never");
            }
            finally
            {
                journal.Write("finally");
            }
        }
        owner.StartRoutine(Body());
        journal.Clear();

        play.Frames(3);

        Assert.Equal(new[] { "rest of the step", "finally" }, journal.Entries.Where(e => !e.StartsWith("owner.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_routine_cannot_start_on_a_switched_off_object()
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        play.Spawn("owner", owner).SetActive(false);
        bool ran = false;

        // The first step would normally run in this very call, so ran also shows that the body was
        // not entered.
        var handle = owner.StartRoutine(EveryFrame(() => ran = true));

        Assert.False(ran);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_routine_started_during_the_routine_phase_takes_its_second_step_next_frame()
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        play.Spawn("owner", owner);
        var stepsAt = new List<long>();
        IEnumerator<Wait> Starter()
        {
            yield return Wait.NextFrame;
            // This start happens during frame 1, in the middle of the routine phase. Its first
            // step runs at once; a second in the same frame would put 1 in the list twice.
            owner.StartRoutine(EveryFrame(() => stepsAt.Add(play.Time.Frame)));
        }
        owner.StartRoutine(Starter());

        play.Frames(3);

        Assert.Equal(new long[] { 1, 2, 3 }, stepsAt);
    }

    [Fact]
    public void An_exception_inside_a_routine_ends_it_is_reported_with_names_and_the_frame_goes_on()
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        var bystander = play.Recorder();
        play.Spawn("Thrower", owner);
        play.Spawn("Bystander", bystander);
        IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("routine went wrong");
        }
        int otherSteps = 0;
        var handle = owner.StartRoutine(Body());
        // This second routine shares the owner with the throwing one and must still take all four
        // steps, one at the start and three in frames.
        owner.StartRoutine(EveryFrame(() => otherSteps++));

        play.Frames(3);

        Assert.False(handle.IsRunning);
        var problem = Assert.Single(play.Log.Problems);
        Assert.Contains("Thrower", problem, StringComparison.Ordinal);
        Assert.Contains(nameof(Recorder), problem, StringComparison.Ordinal);
        Assert.Contains("routine went wrong", play.LogText.ToString(), StringComparison.Ordinal);
        Assert.Equal(4, otherSteps);
        Assert.Equal(3, bystander.Frames);
    }

    /// <summary>
    /// Alternates between the game clock and the real clock, so both kinds of wait are in use over
    /// a long run.
    /// </summary>
    internal static IEnumerator<Wait> LongWaits()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5);
            yield return Wait.RealSeconds(0.3);
        }
    }

    [Fact]
    public void Stopping_all_work_stops_every_routine_and_call_even_when_a_finally_stops_another_and_the_list_is_usable_after()
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        owner.RecordFrames = false;
        var obj = play.Spawn("owner", owner);
        int calls = 0;
        var quiet = owner.StartRoutine(LongWaits());
        RoutineHandle? neighbour = null;
        IEnumerator<Wait> StopsItsNeighbour()
        {
            try
            {
                while (true) yield return Wait.NextFrame;
            }
            finally
            {
                // Runs while StopAllWork is still ending this owner's work, so two other routines
                // of the same owner are cancelled in the middle of it.
                neighbour?.Cancel();
                quiet.Cancel();
            }
        }
        neighbour = owner.StartRoutine(LongWaits());
        var repeat = owner.Repeat(() => calls++, 0, 0.1);
        var stopper = owner.StartRoutine(StopsItsNeighbour());
        play.Frames(10);

        owner.StopAllWork();
        // Taken after the stop; the 30 frames that follow last 0.5 s, enough for about five more
        // calls if the repeat were still alive.
        int callsThen = calls;
        play.Frames(30);

        Assert.All(new[] { quiet, neighbour.Value, stopper }, h => Assert.False(h.IsRunning));
        Assert.False(repeat.IsRunning);
        Assert.Equal(callsThen, calls);
        // The component's list of work was left whole: new work is tracked and stopped as before.
        var again = owner.StartRoutine(LongWaits());
        obj.SetActive(false);
        Assert.False(again.IsRunning);
        Assert.True(again.WasCancelled);
    }
}
