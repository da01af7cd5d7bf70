/*
 * Plays the shipped "start" level and checks how HudFeedback answers money changes and purchases.
 * Each test sets the score or drives a purchase through LevelPlay, steps at least one frame so
 * that the feedback can react, then reads scales, colours and bursts off the scene's objects.
 * ShellStatics is reset before the level is built and again on disposal, because static state
 * would otherwise carry over into the next test.
 */
using System.Numerics;
using PepRally.Engine.Effects;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Presentation;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Presentation;

/// <summary>The first level's answers to play: the money pops, purchases throw confetti and pop their button, prices out of reach are grey, MAX pulses.</summary>
[Collection(EventHubCollection.Name)]
public sealed class HudFeedbackTests : IDisposable
{
    private readonly LevelPlay play;

    public HudFeedbackTests()
    {
        ShellStatics.Reset();
        play = LevelPlay.Shipped("start");
    }

    public void Dispose() => ShellStatics.Reset();

    private HudFeedback Feedback => play.Manager.Get<HudFeedback>()!;

    [Fact]
    public void The_money_counter_pops_when_the_money_changes_and_settles_at_its_own_size()
    {
        var counter = Feedback.moneyCounter!.Placement;
        var rest = counter.LocalScale;
        // Half a second without a change must leave the scale exactly at rest, so the growth seen
        // later can only come from ScoreAdd.
        play.Wait(0.5);
        Assert.Equal(rest, counter.LocalScale);

        play.Manager.ScoreAdd(10f);
        play.Step();
        Assert.True(counter.LocalScale.X > rest.X * 1.05f, $"scale {counter.LocalScale}");
        play.Manager.ScoreAdd(10f);
        play.Wait(HudFeedback.PopSeconds / 2);
        Assert.True(counter.LocalScale.X > rest.X, "a second change keeps it popping");

        // This outlasts a whole pop, and the comparison is exact: the counter must be put back to
        // its resting scale, not merely come near it.
        play.Wait(HudFeedback.PopSeconds + 0.1);
        Assert.Equal(rest, counter.LocalScale);
    }

    [Fact]
    public void A_price_the_money_does_not_cover_is_grey_and_takes_its_own_colour_back_once_it_is_covered()
    {
        var pad = play.Parts<PayPad>()[0];
        var station = play.Part<UpgradeCharacterSystem>();
        var padLabel = pad.moneyTxt!;
        var stationPrice = station.moneyTxtCapasity!;
        var padColour = padLabel.colour;
        var priceColour = stationPrice.colour;

        play.Manager.score = 0f;
        play.Step();
        Assert.Equal(Feedback.unaffordable, padLabel.colour);
        Assert.Equal(Feedback.unaffordable, stationPrice.colour);

        // Money equal to the price already counts as covering it. The station's price turns back
        // as well, so it is no higher than the pad's.
        play.Manager.score = pad.MoneyForBuy;
        play.Step();
        Assert.Equal(padColour, padLabel.colour);
        Assert.Equal(priceColour, stationPrice.colour);

        // MAX is no price, so it keeps its own colour even with no money at all.
        play.Manager.score = 0f;
        stationPrice.text = "MAX";
        play.Step();
        Assert.Equal(priceColour, stationPrice.colour);
    }

    [Fact]
    public void Buying_a_pad_throws_confetti_where_it_stood()
    {
        var pad = play.Parts<PayPad>()[0];
        play.Manager.score = 5000f;
        play.Step();
        // Money alone must start no burst; this idle baseline is what lets the single burst below
        // be put down to the purchase.
        Assert.All(Feedback.Bursts, b => Assert.False(b.Get<ParticleEmitter>()!.IsPlaying));

        play.WalkTo(pad);
        // The pad's remaining price runs down to 0 while she stands there; the extra step
        // afterwards lets the feedback notice it.
        play.Until("the pad is paid", () => pad.MoneyForBuy == 0, 30);
        play.Step();

        var burst = Assert.Single(Feedback.Bursts, b => b.Get<ParticleEmitter>()!.HasParticlesOrPlays);
        Assert.True(Vector3.Distance(burst.Position, pad.Owner.Position) < 1f, $"burst at {burst.Position}, pad at {pad.Owner.Position}");
    }

    [Fact]
    public void Buying_at_a_station_pops_the_button_that_bought()
    {
        var station = play.Part<UpgradeCharacterSystem>();
        // The price text sits on a child of the button, so the placement that pops is its
        // parent's.
        var button = station.moneyTxtCapasity!.Owner.Parent!.Placement;
        play.Manager.score = 1000f;
        play.Step();

        station.MaxFollowerCapasityUpgrade();
        play.Step();

        Assert.True(Feedback.IsPopping(button));
        Assert.Single(Feedback.Bursts, b => b.Get<ParticleEmitter>()!.HasParticlesOrPlays);
    }

    [Fact]
    public void The_max_sign_pulses_while_it_shows()
    {
        var sign = play.Group.maxImagePlayer!;
        var rest = sign.Placement.LocalScale;
        sign.SetActive(true);
        var sizes = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            play.Step();
            // Sizes are kept as ratios to the resting scale, rounded to three decimals so that
            // float noise does not count as a new size. The 0.001 allowed below covers that
            // rounding.
            sizes.Add(MathF.Round(sign.Placement.LocalScale.X / rest.X, 3));
        }
        Assert.True(sizes.Count > 10, string.Join(", ", sizes));
        Assert.All(sizes, s => Assert.InRange(s, 1f, 1f + Feedback.maxPulseSize + 0.001f));
    }
}
