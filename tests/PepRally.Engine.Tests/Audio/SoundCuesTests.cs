/*
 * Checks the queue in which SoundCues holds requested sounds until a host collects them, together
 * with the counts it keeps beside that queue. Nothing is played: the tests make requests, directly
 * or by tapping a button, and read Pending, CountOf and Total. xUnit makes a new instance for each
 * test case, so each starts with its own session and an empty queue.
 */
using System.Numerics;
using PepRally.Engine.Audio;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Audio;

public class SoundCuesTests
{
    private readonly UiSession play = new();

    private SoundCues Sounds => play.Runtime.Sounds;

    [Fact]
    public void Requests_wait_for_the_host_in_order_and_are_counted_and_a_muted_request_is_no_request_at_all()
    {
        play.Step();
        Sounds.Request("pop");
        Sounds.Request("ting", 1.5f);
        // While sound is off, Request answers false and RequestRising answers 0, and neither
        // queues nor counts anything. That is why the totals below still stand at one for each
        // cue.
        play.Runtime.Sound.Enabled = false;
        Assert.False(Sounds.Request("pop"));
        Assert.Equal(0f, Sounds.RequestRising("ting", 1, 0.1f, 2f));
        play.Runtime.Sound.Enabled = true;

        Assert.Equal(2, Sounds.PendingCount);
        Assert.Equal(new SoundRequest("pop", 1f, 1), Sounds.Pending(0));
        Assert.Equal(new SoundRequest("ting", 1.5f, 1), Sounds.Pending(1));
        Assert.Equal(1, Sounds.CountOf("pop"));
        Assert.Equal(1, Sounds.CountOf("ting"));
        Assert.Equal(0, Sounds.CountOf("never"));

        Sounds.ClearPending();
        Assert.Equal(0, Sounds.PendingCount);
        // Clearing the queue leaves the totals alone, so they count what was requested and not
        // what is still waiting.
        Assert.Equal(2, Sounds.Total);
    }

    [Fact]
    public void A_board_nobody_plays_keeps_only_the_latest_requests_and_never_grows()
    {
        // The pitch numbers each request. After three times the capacity the oldest one kept is
        // number Capacity * 2 and the newest is Capacity * 3 - 1, while CountOf still includes
        // those that were dropped.
        for (int i = 0; i < SoundCues.Capacity * 3; i++) Sounds.Request("tick", 1f + i / 1000f);

        Assert.Equal(SoundCues.Capacity, Sounds.PendingCount);
        Assert.Equal(1f + (SoundCues.Capacity * 2) / 1000f, Sounds.Pending(0).Pitch, 5);
        Assert.Equal(1f + (SoundCues.Capacity * 3 - 1) / 1000f, Sounds.Pending(SoundCues.Capacity - 1).Pitch, 5);
        Assert.Equal(SoundCues.Capacity * 3, Sounds.CountOf("tick"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.PositiveInfinity)]
    public void A_pitch_that_cannot_be_played_plays_as_made(float pitch)
    {
        Sounds.Request("pop", pitch);
        Assert.Equal(1f, Sounds.Pending(0).Pitch);
    }

    [Fact]
    public void A_rising_cue_climbs_while_asked_again_quickly_stops_at_its_top_and_starts_low_after_a_pause()
    {
        var pitches = new List<float>();
        // Each request comes one frame after the last, inside the 0.1 s window, so the pitch
        // climbs by 0.25 from 1 and reaches the top of 2 at the fifth. The pause of 0.5 s is
        // longer than the window and brings it back to 1.
        for (int i = 0; i < 8; i++)
        {
            pitches.Add(Sounds.RequestRising("bill", window: 0.1, step: 0.25f, maxPitch: 2f));
            play.Step();
        }
        play.Advance(0.5);
        pitches.Add(Sounds.RequestRising("bill", 0.1, 0.25f, 2f));

        Assert.Equal(new[] { 1f, 1.25f, 1.5f, 1.75f, 2f, 2f, 2f, 2f, 1f }, pitches);
        Assert.Equal(9, Sounds.CountOf("bill"));
    }

    [Fact]
    public void A_tap_on_a_button_asks_for_the_button_sound_but_a_click_from_code_does_not()
    {
        play.Screen(1920, 1080);
        var canvas = play.Canvas();
        // The button is centred on the 1920 by 1080 screen, so a tap at (960, 540) hits it.
        var button = play.Button("buy", canvas.Owner, new Vector2(200, 100), Vector2.Zero);
        play.Step();

        play.Tap(new Vector2(960, 540));
        Assert.Equal(0, Sounds.Total);

        Sounds.ButtonCue = "click";
        play.Tap(new Vector2(960, 540));
        // Of the three attempts made with a cue set, just the first may sound: Click comes from
        // code, and the last tap meets a button that is not interactable.
        button.Click();
        button.interactable = false;
        play.Tap(new Vector2(960, 540));

        Assert.Equal(1, Sounds.CountOf("click"));
    }
}
