/*
 * Drives the routines of Helper frame by frame in a simulated session and compares the transforms
 * they write with worked-out values. The shared theories take a name from Routines, build the
 * routine with Routine, and use Driven and EndValue to know which property to read and where it
 * must end. Start makes the first step at once, using the delta of the latest frame, so n frames
 * after it add up to n + 1 steps of 1/60 s; several frame counts below rely on this. The FadeIn
 * tests at the end time the scaling of a panel's children, one after another.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Presentation;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Presentation;

/// <summary>The motion routines: their step clock, their paths, and the staged pop-in of a panel's children.</summary>
public sealed class HelperTests
{
    private static readonly Vector3 Goal = new(4, 0, 0);

    /// <summary>
    /// A name added here needs an arm in Routine, and in Driven and EndValue if it drives something
    /// other than position. Without them the default arms run MovetoPointWithRising and expect
    /// Goal.
    /// </summary>
    public static TheoryData<string> Routines => new()
    {
        "ScaleChanger", "RotationChanger", "MovetoPoint", "MovetoMovingObject", "MovetoMovingObjectWithRising", "MovetoPointWithRising",
    };

    /// <summary>A moved object at the origin and a target standing at <see cref="Goal"/>, one frame into play.</summary>
    private static (ComponentSession play, SceneObject mover, SceneObject target) Stage()
    {
        var play = new ComponentSession();
        var mover = play.Spawn("Mover");
        var target = play.Spawn("Target");
        target.Placement.Position = Goal;
        // Gives the session a delta of 1/60 s, which the step made inside Start then uses.
        play.Frame();
        return (play, mover, target);
    }

    private static IEnumerator<Wait> Routine(string name, SceneObject mover, SceneObject target, float duration) => name switch
    {
        "ScaleChanger" => Helper.ScaleChanger(mover, new Vector3(2, 2, 2), new Vector3(3, 3, 3), duration),
        "RotationChanger" => Helper.RotationChanger(mover, new Vector3(0, 10, 0), new Vector3(0, 90, 0), duration),
        "MovetoPoint" => Helper.MovetoPoint(mover, Goal, duration),
        "MovetoMovingObject" => Helper.MovetoMovingObject(mover.Placement, target.Placement, duration),
        "MovetoMovingObjectWithRising" => Helper.MovetoMovingObjectWithRising(mover, target.Placement, duration),
        _ => Helper.MovetoPointWithRising(mover, Goal, duration),
    };

    /// <summary>The value a routine drives, and its end value.</summary>
    private static Vector3 Driven(string name, SceneObject mover) => name switch
    {
        "ScaleChanger" => mover.Placement.LocalScale,
        "RotationChanger" => mover.Placement.EulerAngles,
        _ => mover.Placement.Position,
    };

    private static Vector3 EndValue(string name) => name switch
    {
        "ScaleChanger" => new Vector3(3, 3, 3),
        "RotationChanger" => new Vector3(0, 90, 0),
        _ => Goal,
    };

    /// <summary>
    /// A NaN in the actual value fails too, because no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(Routines))]
    public void A_duration_of_0_or_less_ends_at_the_first_step_and_sets_nothing(string name)
    {
        // The routine must finish without jumping to its end value, so a caller that passes 0 gets
        // no movement at all.
        foreach (var duration in new[] { 0f, -1f })
        {
            var (play, mover, target) = Stage();
            var before = (mover.Placement.LocalScale, mover.Placement.Rotation, mover.Placement.Position);

            var handle = play.Start(Routine(name, mover, target, duration));
            play.Frames(5);

            Assert.False(handle.IsRunning);
            Assert.Equal(before, (mover.Placement.LocalScale, mover.Placement.Rotation, mover.Placement.Position));
        }
    }

    [Theory]
    [MemberData(nameof(Routines))]
    public void A_frame_longer_than_the_duration_applies_the_end_value_at_once_and_ends_next_frame_untouched(string name)
    {
        var (play, mover, target) = Stage();
        // Makes the current delta 0.25 s, longer than the 0.1 s duration, before the routine
        // starts.
        play.Runtime.Step(0.25);

        var handle = play.Start(Routine(name, mover, target, 0.1f));
        // Checked before another frame runs: the step made inside Start has already passed the
        // duration and must stop at the end value, not overshoot it.
        Near(EndValue(name), Driven(name, mover));
        Assert.True(handle.IsRunning);
        // Overwrites the result with values that no routine aims for. If the closing frame wrote
        // the end value once more, they would be lost.
        mover.Placement.LocalScale = new Vector3(9, 9, 9);
        mover.Placement.Position = new Vector3(9, 9, 9);
        mover.Placement.EulerAngles = new Vector3(0, 9, 0);
        play.Frame();

        Assert.False(handle.IsRunning);
        Assert.Equal(new Vector3(9, 9, 9), mover.Placement.LocalScale);
        Assert.Equal(new Vector3(9, 9, 9), mover.Placement.Position);
    }

    [Theory]
    [MemberData(nameof(Routines))]
    public void The_step_that_reaches_the_duration_applies_the_end_value_exactly_and_a_pause_holds_progress(string name)
    {
        var (play, mover, target) = Stage();
        var handle = play.Start(Routine(name, mover, target, 0.5f));
        // The step in Start plus ten frames makes 11/60 s, about 0.18 s of the 0.5 s, so the value
        // is still on its way.
        play.Frames(10);
        var midway = Driven(name, mover);

        // At time scale 0 frames still run but bring no game time. At normal speed these thirty
        // would finish the move.
        play.Time.TimeScale = 0;
        play.Frames(30);
        Assert.Equal(midway, Driven(name, mover));
        play.Time.TimeScale = 1;
        play.Seconds(0.5);

        Near(EndValue(name), Driven(name, mover));
        Assert.False(handle.IsRunning);
        Assert.Empty(play.Log.Problems);
    }

    [Theory]
    [MemberData(nameof(Routines))]
    public void A_routine_whose_object_is_destroyed_ends_quietly(string name)
    {
        var (play, mover, target) = Stage();
        var handle = play.Start(Routine(name, mover, target, 1f));
        play.Frames(5);

        mover.Destroy();
        // The object goes at the end of the first frame, and the routine finds it gone in the
        // second.
        play.Frames(2);

        Assert.False(handle.IsRunning);
        Assert.Empty(play.Log.Problems);
    }

    [Theory]
    [InlineData("MovetoMovingObject")]
    [InlineData("MovetoMovingObjectWithRising")]
    public void A_move_towards_a_destroyed_target_ends_quietly_where_it_stands(string name)
    {
        var (play, mover, target) = Stage();
        var handle = play.Start(Routine(name, mover, target, 1f));
        play.Frames(5);

        // The target goes at the end of the frame it was destroyed in, as any destroy does.
        target.Destroy();
        play.Frame();
        // Read only after that frame, since the mover may still take a step while the target
        // exists.
        var stoodAt = mover.Placement.Position;
        play.Frames(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(stoodAt, mover.Placement.Position);
        Assert.Empty(play.Log.Problems);
    }

    [Fact]
    public void ScaleChanger_starts_from_the_given_start_not_from_the_current_scale()
    {
        var (play, mover, _) = Stage();
        mover.Placement.LocalScale = new Vector3(10, 10, 10);

        play.Start(Helper.ScaleChanger(mover, Vector3.One, new Vector3(2, 2, 2), 1f));

        // One step of 1/60 s has been made from 1 towards 2. Starting from the current scale of 10
        // would give about 9.87.
        Near(Vector3.One * (1 + 1 / 60f), mover.Placement.LocalScale);
    }

    [Fact]
    public void RotationChanger_turns_each_angle_straight_so_350_to_10_passes_180()
    {
        var (play, mover, _) = Stage();

        play.Start(Helper.RotationChanger(mover, new Vector3(0, 350, 0), new Vector3(0, 10, 0), 1f));
        // With the step in Start this makes 30 of 60 steps, half way: 350 + (10 - 350) * 0.5 =
        // 180. Turning the short way round would pass 0 here.
        play.Frames(29);

        Near(new Vector3(0, 180, 0), mover.Placement.EulerAngles, 0.01f);
    }

    /// <summary>
    /// The heights equal sqrt(1 + (d / 2)^2) - 1, the top of a circular arc whose centre lies 1
    /// below the middle of the line. A distance of 4 gives sqrt(5) - 1 = 1.236, so longer moves
    /// rise higher.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.414f)]
    [InlineData(4f, 1.236f)]
    [InlineData(10f, 4.099f)]
    public void The_rising_arc_peaks_halfway_above_the_straight_line(float distance, float height)
    {
        var (play, mover, _) = Stage();
        // Starting away from the origin shows that the arc is built from its two ends and not
        // around the world origin.
        mover.Placement.Position = new Vector3(1, 2, 3);
        var jump = new Vector3(1, 2, 3 + distance);

        play.Start(Helper.MovetoPointWithRising(mover, jump, 1f));
        play.Frames(29);

        Near(new Vector3(1, 2 + height, 3 + distance / 2), mover.Placement.Position);
    }

    [Fact]
    public void The_rising_arc_to_its_own_position_stays_put()
    {
        var (play, mover, _) = Stage();
        mover.Placement.Position = new Vector3(1, 0, 1);

        var handle = play.Start(Helper.MovetoPointWithRising(mover, new Vector3(1, 0, 1), 0.5f));
        // Forty frames cover the whole 0.5 s and the end of the routine. A zero distance could
        // turn into NaN in a direction or arc calculation, and Near would reject that in the frame
        // where it appears.
        for (int i = 0; i < 40; i++)
        {
            Near(new Vector3(1, 0, 1), mover.Placement.Position, 1e-5f);
            play.Frame();
        }

        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData("MovetoMovingObject")]
    [InlineData("MovetoMovingObjectWithRising")]
    public void A_move_to_a_moving_target_lands_on_it_at_the_last_step_and_does_not_follow_afterwards(string name)
    {
        var (play, mover, target) = Stage();
        var handle = play.Start(Routine(name, mover, target, 0.5f));
        Vector3 atLastStep = default;
        while (handle.IsRunning)
        {
            // The target walks on before the routines step, as a carrier's slot would.
            target.Placement.Position += new Vector3(0, 0, 0.1f);
            play.Frame();
            // The frame in which the routine ends moves nothing, so the target's position is kept
            // only while the routine is still running. The last one kept is where the target stood
            // at the step that reached the duration.
            if (handle.IsRunning) atLastStep = target.Placement.Position;
        }
        target.Placement.Position += new Vector3(0, 0, 5);
        play.Frames(3);

        Near(atLastStep, mover.Placement.Position);
    }

    /// <summary>A panel with children A, B, C (in hierarchy order), each at scale 0.</summary>
    private static (ComponentSession play, SceneObject panel, SceneObject[] abc) Panel()
    {
        var play = new ComponentSession();
        var panel = play.Spawn("Panel");
        var abc = new[] { "A", "B", "C" }.Select(n => ComponentSession.Child(panel, n)).ToArray();
        // From scale 0, the first value other than zero marks the moment FadeIn reaches a child.
        foreach (var c in abc) c.Placement.LocalScale = Vector3.Zero;
        play.Frame();
        return (play, panel, abc);
    }

    [Fact]
    public void FadeIn_waits_0_3_s_then_scales_the_last_child_first_with_a_0_1_s_pause_after_each()
    {
        var (play, panel, abc) = Panel();
        var started = new Dictionary<string, int>();
        var finished = new Dictionary<string, int>();

        var handle = play.Start(Helper.FadeIn(Vector3.One, panel, 0.2f));
        int frame = 0;
        // The limit of 200 frames ends the loop if the routine never does; the last range check
        // then fails.
        while (handle.IsRunning && frame < 200)
        {
            play.Frame();
            frame++;
            foreach (var c in abc)
            {
                // TryAdd keeps the first frame noted for a child and ignores later ones.
                if (c.Placement.LocalScale != Vector3.Zero) started.TryAdd(c.Name, frame);
                if (c.Placement.LocalScale == Vector3.One) finished.TryAdd(c.Name, frame);
            }
        }

        // Frames of 1/60 s: 18 frames of waiting, 12 steps of scaling, one frame to see the clock out, 6 of pause.
        Assert.Equal(new[] { "C", "B", "A" }, started.OrderBy(p => p.Value).Select(p => p.Key));
        Assert.InRange(started["C"], 18, 19);
        // Twelve steps lie 11 frames apart from first to last.
        Assert.InRange(finished["C"] - started["C"], 11, 12);
        // One closing frame and six of pause make 7 before the next child's first step.
        Assert.InRange(started["B"] - finished["C"], 7, 8);
        Assert.True(finished["C"] < started["B"] && finished["B"] < started["A"]);
        // At most 18 + 3 * (12 + 1 + 6) = 75, as the pause also follows the last child.
        Assert.InRange(frame, 72, 75);
    }

    /// <summary>
    /// The time is 0.3 s of waiting plus 0.1 s of pause for each child: 0.3 with none, 0.3 + 3 *
    /// 0.1 = 0.6 with three. A duration of 0 or less takes away the scaling but not the pauses.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f, 0.3)]
    [InlineData(3, 0f, 0.6)]
    [InlineData(3, -1f, 0.6)]
    public void FadeIn_without_children_or_duration_changes_nothing_and_still_waits(int children, float duration, double expectedSeconds)
    {
        var play = new ComponentSession();
        var panel = play.Spawn("Panel");
        for (int i = 0; i < children; i++) ComponentSession.Child(panel, "c" + i).Placement.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        play.Frame();

        var handle = play.Start(Helper.FadeIn(Vector3.One, panel, duration));
        // Looks 0.05 s before and 0.05 s after the expected end, which leaves room for a few
        // frames of rounding.
        play.Seconds(expectedSeconds - 0.05);
        Assert.True(handle.IsRunning);
        play.Seconds(0.1);

        Assert.False(handle.IsRunning);
        Assert.All(panel.Placement.Children, c => Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), c.LocalScale));
    }

    [Fact]
    public void FadeIn_stops_with_its_owner_and_leaves_the_children_where_they_stood()
    {
        var (play, panel, abc) = Panel();
        var owner = play.Spawn("Manager", new RoutineOwner()).Get<RoutineOwner>()!;
        var handle = owner.StartRoutine(Helper.FadeIn(Vector3.One, panel, 0.2f));
        // This is the 0.3 s wait and about half of the 0.2 s scaling, so C, the first in line, is
        // caught on its way and A has not been reached.
        play.Seconds(0.4);
        var midway = abc[2].Placement.LocalScale;

        // The routine was started through this owner, so switching the owner off must end it. The
        // 2 s that follow are longer than the whole fade, so a routine still running would show in
        // the scales.
        owner.Owner.SetActive(false);
        play.Seconds(2);

        Assert.False(handle.IsRunning);
        Assert.Equal(midway, abc[2].Placement.LocalScale);
        Assert.Equal(Vector3.Zero, abc[0].Placement.LocalScale);
    }
}
