/*
 * Checks how tweens start, step, loop, land, complete and get cancelled, by running them in a
 * headless runtime. A test creates live objects through the session, starts a tween on a placement
 * or widget, and then steps or advances the session, because values change during frames and not
 * inside the start call. The result is read from the target and from the tween's state, with
 * counters in the callbacks showing how often they ran. The order of starting, advancing and
 * cancelling is therefore part of what is tested.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;
using PepRally.Engine.Tweening;
using PepRally.Engine.UI;

namespace PepRally.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test case, so no object,
    /// tween or time scale carries over from one to the next.
    /// </summary>
    private readonly UiSession play = new();

    [Fact]
    public void A_move_lands_exactly_on_its_end_value_after_its_duration_and_completes_once()
    {
        var car = play.Object("car", at: new Vector3(1, 0, 0));
        int done = 0, steps = 0;
        // The end value is compared exactly below, so the last step has to write this very vector,
        // with no rounding left over from interpolation.
        var end = new Vector3(1.3f, 0.7f, 25.1f);
        var tween = Tweens.MoveTo(car.Placement, end, 2.7f).WhenDone(() => done++).EveryStep(() => steps++);

        Assert.Equal(new Vector3(1, 0, 0), car.Position); // nothing is written inside the start call
        // 2.7 seconds are 162 frames. This runs 161 of them, so the single step that follows must
        // be the one that lands.
        play.Advance(2.7 - UiSession.Frame);
        Assert.True(tween.IsRunning);
        Assert.NotEqual(end, car.Position);
        Assert.True(car.Position.Z > 20f);

        play.Step();
        Assert.Equal(end, car.Position);
        Assert.True(tween.Completed);
        Assert.Equal(1, done);

        int stepsAtEnd = steps;
        // Moving the car away after completion exposes any late write: a tween still at work would
        // pull it back to the end value.
        car.Position = Vector3.Zero;
        play.Advance(1.0);
        Assert.Equal(1, done);
        Assert.Equal(stepsAtEnd, steps);
        Assert.Equal(Vector3.Zero, car.Position);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_stands_without_completion()
    {
        var coin = play.Object("coin");
        int done = 0;
        var tween = Tweens.ScaleTo(coin.Placement, new Vector3(2, 2, 2), 1f).WhenDone(() => done++);
        play.Advance(0.5);
        // Taken before the cancel and compared exactly afterwards, so the test fails if cancelling
        // jumps to the end value, returns to the start or lets one more step through.
        var halfway = coin.Placement.LocalScale;

        tween.Cancel();
        play.Advance(1.0);

        Assert.Equal(halfway, coin.Placement.LocalScale);
        Assert.Equal(0, done);
        Assert.True(tween.WasCancelled);
        Assert.False(tween.Completed);
    }

    [Fact]
    public void A_zero_length_tween_lands_in_the_tween_phase_of_the_frame_it_starts_not_inside_the_call()
    {
        var outline = play.Object("outline");
        var later = play.Object("later");
        int done = 0;
        var first = Tweens.MoveTo(outline.Placement, new Vector3(5, 0, 0), 0f).WhenDone(() =>
        {
            done++;
            // Started from a completion callback, during the tween phase: lands in this same frame.
            Tweens.MoveTo(later.Placement, new Vector3(0, 7, 0), 0f).WhenDone(() => done++);
        });

        Assert.Equal(Vector3.Zero, outline.Position);
        Assert.Equal(0, done);

        // One step has to serve both tweens: the first lands and runs its callback, which starts
        // the second, and that one lands before the step returns. Hence the count of 2.
        play.Step();
        Assert.Equal(new Vector3(5, 0, 0), outline.Position);
        Assert.Equal(new Vector3(0, 7, 0), later.Position);
        Assert.Equal(2, done);
        Assert.True(first.Completed);
    }

    /// <summary>
    /// A restart round begins again at 0: at 2.25 the third round is a quarter done, giving 2.5. A
    /// yoyo runs odd-numbered rounds forward and even ones back: at 1.25 it is a quarter of the way
    /// back from 10, giving 7.5. Two yoyo rounds therefore finish at 0 and three at 10.
    /// </summary>
    [Theory]
    [InlineData(3, LoopMode.Restart, 0.5, 5f, true)]
    [InlineData(3, LoopMode.Restart, 1.5, 5f, true)]
    [InlineData(3, LoopMode.Restart, 2.25, 2.5f, true)]
    [InlineData(3, LoopMode.Restart, 3.5, 10f, false)]
    [InlineData(2, LoopMode.Yoyo, 0.25, 2.5f, true)]
    [InlineData(2, LoopMode.Yoyo, 1.25, 7.5f, true)]
    [InlineData(2, LoopMode.Yoyo, 2.5, 0f, false)]
    [InlineData(3, LoopMode.Yoyo, 3.5, 10f, false)]
    [InlineData(Tween.Forever, LoopMode.Restart, 10.25, 2.5f, true)]
    [InlineData(Tween.Forever, LoopMode.Yoyo, 11.25, 7.5f, true)]
    public void Loops_repeat_rounds_and_counted_loops_complete_once(int loops, LoopMode mode, double at, float expectedX, bool running)
    {
        var light = play.Object("light");
        int done = 0;
        // The linear ease makes the position proportional to the time within the round, which the
        // expected values rely on.
        var tween = Tweens.MoveTo(light.Placement, new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear).WithLoops(loops, mode).WhenDone(() => done++);

        play.Advance(at);

        Assert.Equal(expectedX, light.Position.X, 3);
        Assert.Equal(running, tween.IsRunning);
        // Completion belongs to the whole set of rounds, so finished rounds report nothing while
        // the tween still runs, and an endless tween never gets there.
        Assert.Equal(running ? 0 : 1, done);
    }

    /// <summary>
    /// From 350 to 10 the shortest path climbs 20 degrees through 360, so halfway is 0. The full
    /// turn goes down 340 degrees and is at 180 halfway. From 0 to 360 the shortest path does not
    /// turn at all, while the full turn is at 90 after a quarter.
    /// </summary>
    [Theory]
    [InlineData(RotationPath.Shortest, 0f, 90f, 0.5, 45f)]
    [InlineData(RotationPath.Shortest, 350f, 10f, 0.5, 0f)]
    [InlineData(RotationPath.FullTurn, 350f, 10f, 0.5, 180f)]
    [InlineData(RotationPath.Shortest, 0f, 360f, 0.5, 0f)]
    [InlineData(RotationPath.FullTurn, 0f, 360f, 0.25, 90f)]
    public void Rotations_take_the_shortest_turn_unless_told_to_turn_the_full_way(RotationPath path, float fromY, float toY, double at, float expectedY)
    {
        var needle = play.Object("needle");
        needle.Placement.EulerAngles = new Vector3(0, fromY, 0);
        Tweens.RotateTo(needle.Placement, new Vector3(0, toY, 0), 1f, path).WithEase(Ease.Linear);

        play.Advance(at);

        // Compares by angular difference, since a heading of 0 may also be read back as almost
        // 360.
        Assert.Equal(0f, Angles.DeltaAngle(expectedY, needle.Placement.EulerAngles.Y), 2);
    }

    [Fact]
    public void An_endless_full_turn_to_360_spins_round_and_round()
    {
        var light = play.Object("light");
        var tween = Tweens.RotateTo(light.Placement, new Vector3(0, 0, 360), 1f, RotationPath.FullTurn).WithEase(Ease.Linear).WithLoops(Tween.Forever);

        // 3.25 rounds are three whole turns and a quarter, so 90 degrees. Another half round makes
        // 3.75 and 270 degrees.
        play.Advance(3.25);
        Assert.Equal(90f, light.Placement.EulerAngles.Z, 2);
        play.Advance(0.5);
        Assert.Equal(270f, light.Placement.EulerAngles.Z, 2);
        Assert.True(tween.IsRunning);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        var bill = play.Object("bill");
        int done = 0, steps = 0;
        var tween = Tweens.MoveTo(bill.Placement, new Vector3(0, 5, 0), 1f).WhenDone(() => done++).EveryStep(() => steps++);
        play.Advance(0.5);
        int stepsBefore = steps;

        // Destroying the target ends the tween without completion: neither the done callback nor
        // another step callback may run during the second that follows.
        bill.Destroy();
        play.Advance(1.0);

        Assert.False(tween.IsRunning);
        Assert.False(tween.Completed);
        Assert.Equal(0, done);
        Assert.Equal(stepsBefore, steps);
    }

    [Fact]
    public void A_real_time_tween_runs_while_game_time_is_paused()
    {
        var game = play.Object("game");
        var real = play.Object("real");
        var target = new Vector3(4, 0, 0);
        var gameTween = Tweens.MoveTo(game.Placement, target, 0.5f);
        var realTween = Tweens.MoveTo(real.Placement, target, 0.5f).InRealTime();
        // Set after both tweens have started, so the scale has to be applied as frames run, not
        // captured at the start.
        play.Runtime.Time.TimeScale = 0f;

        play.Advance(1.0);

        Assert.Equal(Vector3.Zero, game.Position);
        // The paused tween must be waiting, not ended: it stays at its start and still counts as
        // running.
        Assert.True(gameTween.IsRunning);
        Assert.Equal(target, real.Position);
        Assert.True(realTween.Completed);
    }

    [Fact]
    public void Switching_the_target_off_does_not_stop_its_tween()
    {
        var copy = play.Object("copy");
        var tween = Tweens.MoveTo(copy.Placement, new Vector3(1, 1, 0), 0.4f);
        // An inactive target is still in the scene, so unlike a destroyed one it keeps its tween,
        // which moves it unseen to the end.
        copy.SetActive(false);
        play.Advance(0.5);
        Assert.True(tween.Completed);
        Assert.Equal(new Vector3(1, 1, 0), copy.Position);
    }

    /// <summary>
    /// Each name picks a tween in the first switch of the test and its check in the last one.
    /// "number" falls to the default branch in both, so a new kind needs a branch in each.
    /// </summary>
    public static TheoryData<string> WidgetKinds() => new() { "fade", "anchored", "slider", "number" };

    [Theory]
    [MemberData(nameof(WidgetKinds))]
    public void Widget_tweens_land_on_their_end_values(string kind)
    {
        var canvas = play.Canvas();
        var rect = play.Element("panel", canvas.Owner, new Vector2(200, 100), new Vector2(0, -260));
        var label = new TextLabel { colour = Rgba.White };
        var slider = new Slider { maxValue = 100f };
        // The label and slider join a panel that is already live under the canvas, so their tweens
        // have a running scene to step them.
        rect.Owner.Add(label);
        rect.Owner.Add(slider);
        float number = 0f;
        var tween = kind switch
        {
            "fade" => Tweens.FadeTo(label, 0.25f, 0.5f),
            "anchored" => Tweens.MoveAnchoredTo(rect, new Vector2(0, 364), 0.25f),
            "slider" => Tweens.SliderValue(slider, 25f, 50f, 1f),
            _ => Tweens.Number(play.Runtime, 1f, 3f, 0.5f, v => number = v),
        };
        play.Advance(0.5);
        // Three quarters of the way from 25 to 50 is 25 + 18.75 = 43.75.
        if (kind == "slider") Assert.Equal(43.75f, slider.Value, 2); // halfway in time, out-quad by default
        // Brings the total to 1.1 seconds, past the longest of the four durations, which is the
        // slider's 1 second.
        play.Advance(0.6);

        Assert.True(tween.Completed);
        switch (kind)
        {
            case "fade": Assert.Equal(0.25f, label.colour.A); break;
            case "anchored": Assert.Equal(new Vector2(0, 364), rect.AnchoredPosition); break;
            case "slider": Assert.Equal(50f, slider.Value); break;
            default: Assert.Equal(3f, number); break;
        }
    }

    [Fact]
    public void Killing_every_tween_of_a_target_leaves_the_tweens_of_others_running()
    {
        var coin = play.Object("coin");
        var other = play.Object("other");
        var move = Tweens.MoveTo(coin.Placement, Vector3.One, 1f);
        var grow = Tweens.ScaleTo(coin.Placement, new Vector3(2, 2, 2), 1f);
        var keep = Tweens.MoveTo(other.Placement, Vector3.One, 1f);

        // The return value counts the tweens cancelled. The match is on the target, here the
        // placement, so the move and the scale both go.
        Assert.Equal(2, Tweens.CancelAll(play.Runtime, coin.Placement));
        play.Advance(1.1);

        Assert.True(move.WasCancelled && grow.WasCancelled);
        // Cancelled before any frame ran, so the move has written nothing and the coin is still at
        // its start.
        Assert.Equal(Vector3.Zero, coin.Position);
        Assert.True(keep.Completed);
        // Cancelled tweens no longer count, so a second call finds nothing to cancel.
        Assert.Equal(0, Tweens.CancelAll(play.Runtime, coin.Placement));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_still_lands_and_completes()
    {
        var bar = play.Object("bar");
        int done = 0;
        // The step callback throws while the tween runs. The exception must end up in the log and
        // not escape from Advance, nor keep the value or the done callback from following.
        var tween = Tweens.MoveTo(bar.Placement, new Vector3(3, 0, 0), 0.2f)
            .EveryStep(() => throw new InvalidOperationException("label gone"))
            .WhenDone(() => done++);

        play.Advance(0.3);

        Assert.True(tween.Completed);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(3, 0, 0), bar.Position);
        Assert.Contains(play.Runtime.Log.Problems, p => p.Contains("label gone"));
    }

    [Fact]
    public void A_target_outside_a_live_scene_cannot_be_tweened()
    {
        // Never added to the runtime's scene. The start call still returns a tween, so callers can
        // chain on it without a null check, but it is not running and leaves the target alone.
        var free = new SceneObject("template");
        var tween = Tweens.MoveTo(free.Placement, Vector3.One, 1f);
        Assert.False(tween.IsRunning);
        Assert.Equal(Vector3.Zero, free.Position);
    }
}
