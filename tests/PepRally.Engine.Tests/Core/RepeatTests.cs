/*
 * Checks the timing and lifetime of repeating calls by playing scenes frame by frame in a
 * PlaySession. PollerScene spawns a Poller, whose OnFirstFrame notes the game time and sets up the
 * call; each call then logs the time since that moment, and the tests compare these times or their
 * count. The Poller has no handle until its first frame has run, so tests play some frames before
 * they read it. The exception test calls Repeat directly on a recorder instead.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>Repeating calls: first delay, a period fixed at set-up, skipping while disabled, ending with the owner.</summary>
public sealed class RepeatTests
{
    /// <summary>A place that polls its queue; the period it asks for is read once, at set-up.</summary>
    private sealed class Poller : Component
    {
        public float period = 1f;
        public float firstDelay = 1f;
        public readonly List<double> calls = new();
        public RepeatHandle? handle;
        public double setUpAt;

        protected internal override void OnFirstFrame()
        {
            setUpAt = Runtime.Time.GameTime;
            handle = Repeat(Poll, firstDelay, period);
        }

        private void Poll() => calls.Add(Runtime.Time.GameTime - setUpAt);
    }

    private static (PlaySession play, Poller poller) PollerScene(float firstDelay, float period)
    {
        var play = new PlaySession();
        var poller = new Poller { firstDelay = firstDelay, period = period };
        play.Spawn("place", poller);
        return (play, poller);
    }

    [Theory]
    [InlineData(1f, 1f, 3.5, new[] { 1.0, 2.0, 3.0 })]
    [InlineData(0.5f, 1f, 2.6, new[] { 0.5, 1.5, 2.5 })]
    [InlineData(0f, 0.5f, 1.1, new[] { 0.0, 0.5, 1.0 })]
    public void Calls_come_after_the_first_delay_and_then_every_period(float firstDelay, float period, double seconds, double[] expected)
    {
        var (play, poller) = PollerScene(firstDelay, period);
        play.Seconds(seconds);

        // Times since set-up, to the frame (1/60 s).
        Assert.Equal(expected.Length, poller.calls.Count);
        // The tolerance of 0.009 s is just over half a frame, so a call that comes one whole frame
        // (about 0.0167 s) early or late fails.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], poller.calls[i], 0.009);
    }

    [Fact]
    public void The_period_is_fixed_when_the_call_is_set_up()
    {
        var (play, poller) = PollerScene(1f, 1f);
        // This frame runs OnFirstFrame, which reads the period of 1 s. Reading the new 0.25 s
        // after the first call would give nine calls by 3.1 s, not three.
        play.Frame();
        poller.period = 0.25f;

        play.Seconds(3.1);

        Assert.Equal(3, poller.calls.Count);
        Assert.Equal(1.0, poller.handle!.Interval);
    }

    [Fact]
    public void Calls_are_skipped_while_the_component_is_disabled_and_not_saved_up()
    {
        var (play, poller) = PollerScene(1f, 1f);
        play.Seconds(1.5);
        Assert.Single(poller.calls);

        // Calls fall due near 2 s and 3 s while the component is disabled. Neither is made up in
        // the first frame after it is enabled, and the next comes on the old beat, near 4 s.
        poller.Enabled = false;
        play.Seconds(2);
        Assert.Single(poller.calls);
        poller.Enabled = true;
        play.Frame();
        Assert.Single(poller.calls);
        play.Seconds(1);

        Assert.Equal(2, poller.calls.Count);
        Assert.True(poller.handle!.IsRunning);
    }

    [Theory]
    [InlineData("switch off")]
    [InlineData("destroy")]
    [InlineData("handle")]
    public void The_call_ends_with_its_owner_or_its_handle(string how)
    {
        var (play, poller) = PollerScene(0.5f, 0.5f);
        play.Seconds(1.1);
        Assert.Equal(2, poller.calls.Count);

        switch (how)
        {
            case "switch off": poller.Owner.SetActive(false); break;
            case "destroy": poller.Owner.Destroy(); break;
            default: poller.handle!.Cancel(); break;
        }
        play.Seconds(1);
        // Switching the owner on again would let a call that was only held back resume; the count
        // must stay at two.
        if (!poller.Owner.IsDestroyed) poller.Owner.SetActive(true);
        play.Seconds(2);

        Assert.Equal(2, poller.calls.Count);
        Assert.False(poller.handle!.IsRunning);
    }

    [Fact]
    public void A_long_frame_makes_each_missed_call_in_turn()
    {
        var (play, poller) = PollerScene(0.1f, 0.1f);
        play.Frame();
        // One step of 0.3 s covers three periods of 0.1 s, so all three calls come from this
        // single frame.
        play.Runtime.Step(0.3);

        Assert.Equal(3, poller.calls.Count);
    }

    [Fact]
    public void An_exception_in_a_repeating_call_is_reported_and_the_next_call_still_comes()
    {
        var play = new PlaySession();
        var owner = play.Recorder();
        play.Spawn("Pad", owner);
        int calls = 0;
        owner.Repeat(() =>
        {
            calls++;
            throw new InvalidOperationException("poll failed");
        }, 0.5, 0.5);

        play.Seconds(1.05);

        Assert.Equal(2, calls);
        Assert.Equal(2, play.Log.Problems.Count);
        Assert.Contains("Pad", play.Log.Problems[0], StringComparison.Ordinal);
    }
}
