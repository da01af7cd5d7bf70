/*
 * Checks the shared payment and unlock behaviour of the expand, seat and hire pads in a PadScene,
 * a small scene built around one pad of the kind and price given. Tests set the money, step on,
 * run time forward and read the pad, its bars and the preferences. Timing runs in a fixed order:
 * about one second of waiting, one payment step a frame, then an unlock that for an expand pad
 * takes about 3.9 seconds. A later run is imitated by resetting the shell statics and building a
 * second scene from an earlier store.
 */
using PepRally.Engine.Core;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Economy;

/// <summary>The pay pads: the wait, the steps of payment, stopping, the stored progress and the unlock at purchase and at later loads.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PayPadTests
{
    public PayPadTests() => ShellStatics.Reset();

    /// <summary>Steps in runs: "1x1,75x10" is one step of 1, then 75 of 10.</summary>
    private static List<int> Runs(string runs)
    {
        // Expands the short form into one entry per payment, so it can be compared with the
        // recorded steps: "19x6,46x1" gives 65 entries that add up to 160.
        var steps = new List<int>();
        foreach (var run in runs.Split(','))
        {
            var parts = run.Split('x');
            for (int i = 0; i < int.Parse(parts[0]); i++) steps.Add(int.Parse(parts[1]));
        }
        return steps;
    }

    /// <summary>
    /// The step depends on the price left. From 1000 one step of 1 is paid, then 10 a frame down to
    /// 249, then 6 a frame down to 45, then 1 a frame: 1 + 750 + 204 + 45 = 1000. From 160,
    /// nineteen steps of 6 leave 46, which is already paid in ones.
    /// </summary>
    [Theory]
    [InlineData(25, "25x1")]
    [InlineData(1000, "1x1,75x10,34x6,45x1")]
    [InlineData(160, "19x6,46x1")]
    public void After_a_second_on_the_pad_the_price_is_paid_one_step_a_frame_in_steps_that_follow_the_price_left(int price, string runs)
    {
        using var scene = new PadScene("hire", price);
        scene.Money = 5000f;
        scene.StepOn();

        // Just short of the one-second wait, so the bar is nearly full and no money has moved.
        scene.Play.Seconds(0.95);
        Assert.Equal(5000f, scene.Money);
        Assert.InRange(scene.WaitBar.Value, 90f, 99f);
        Assert.False(scene.Player.moneyParticle!.IsPlaying);

        var steps = new List<int>();
        // The frame limit ends the loop if the pad stops paying, so a failure shows as a wrong
        // list of steps and not as a hang.
        for (int i = 0; i < 2000 && scene.Pad.MoneyForBuy > 0; i++)
        {
            float before = scene.Money;
            scene.Play.Frame();
            // Frames that leave the money unchanged are skipped, which drops the rest of the wait
            // from the list.
            if (scene.Money != before) steps.Add((int)(before - scene.Money));
        }

        Assert.Equal(Runs(runs), steps);
        Assert.Equal(5000f - price, scene.Money);
        Assert.Equal(0, scene.Play.Preferences.GetInt(scene.Pad.RemainingKey));
        Assert.Equal(5000f - price, scene.Play.Preferences.GetFloat(SaveKeys.Score));
        Assert.Equal(steps.Count, scene.Cheer.Vibration.Requests.Count(ms => ms == PayPad.PayVibration));
    }

    [Fact]
    public void With_too_little_money_the_last_step_is_taken_whole_then_the_pad_stops_and_ignores_the_player_until_the_money_is_back_to_zero()
    {
        // At a price of 300 the step is 10, more than the 4 available. It is still taken whole, so
        // the money goes to -6 and the price left to 290.
        using var scene = new PadScene("expand", 300);
        scene.Money = 4f;
        scene.StepOn();
        scene.Play.Seconds(1.05);
        scene.Play.Frames(3);

        Assert.Equal(-6f, scene.Money);
        Assert.Equal(290, scene.Pad.MoneyForBuy);
        Assert.Equal("290", scene.Label.Text);
        Assert.False(scene.Player.moneyParticle!.IsPlaying);
        scene.Play.Seconds(0.3);
        Assert.Equal(0f, scene.WaitBar.Value);

        // Stepping off and on again does not restart the wait while the money is below zero; the
        // bar stays empty even after 1.5 seconds.
        scene.StepOff();
        scene.StepOn();
        scene.Play.Seconds(1.5);
        Assert.Equal(0f, scene.WaitBar.Value);
        Assert.Equal(-6f, scene.Money);

        // At exactly nothing the wait bar fills, the payment stops at its first step and the bar drains.
        scene.StepOff();
        scene.Money = 0f;
        scene.StepOn();
        scene.Play.Seconds(0.9);
        Assert.True(scene.WaitBar.Value > 80f);
        scene.Play.Seconds(0.5);
        Assert.Equal(0f, scene.Money);
        Assert.Equal(290, scene.Pad.MoneyForBuy);
        Assert.Equal(0f, scene.WaitBar.Value);
    }

    [Fact]
    public void Stepping_off_halfway_keeps_what_was_paid_and_a_later_run_shows_the_price_left_and_the_amount_paid()
    {
        var store = new Engine.Storage.MemoryPreferenceStore();
        using (var scene = new PadScene("seat", 500))
        {
            scene.Money = 5000f;
            scene.StepOn();
            scene.Play.Seconds(1.0);
            scene.Play.Frames(20);
            scene.StepOff();
            int left = scene.Pad.MoneyForBuy;
            // Twenty frames at no more than 10 each can take at most 200 from 500, and one step of
            // 10 gives the upper end.
            Assert.InRange(left, 300, 490);
            scene.Play.Frames(2);
            Assert.True(scene.WaitBar.Value < 100f);
            scene.Play.Seconds(0.5);
            Assert.Equal(0f, scene.WaitBar.Value);
            Assert.Equal(left, scene.Pad.MoneyForBuy);
            Assert.Equal(5000f - (500 - left), scene.Money);
            Assert.Equal(left, scene.Play.Preferences.GetInt("pad" + SaveKeys.RemainingPriceSuffix));
            // The values are carried into a store that outlives this scene, by type, so that
            // floats such as the score and whole numbers such as the price left are read back as
            // they were written.
            foreach (var (k, v) in scene.Play.Preferences.Values)
            {
                if (v.IsFloat) store.SetFloat(k, v.Float);
                else store.SetInt(k, v.Int);
            }
        }

        // Static state from the first scene would otherwise leak into the second, which stands for
        // a fresh start of the game.
        ShellStatics.Reset();
        using var later = new PadScene("seat", 500, earlier: store);
        int stored = store.GetInt("pad" + SaveKeys.RemainingPriceSuffix);
        Assert.Equal(stored, later.Pad.MoneyForBuy);
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), later.Label.Text);
        // The price bar shows what has been paid, not what is left, against the full price as its
        // maximum.
        Assert.Equal(500 - stored, later.PriceBar.Value);
        Assert.Equal(500f, later.PriceBar.maxValue);
        Assert.True(later.Pad.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("expand")]
    [InlineData("seat")]
    [InlineData("hire")]
    public void A_paid_pad_unlocks_hides_itself_and_every_later_run_unlocks_again_at_once_without_paying(string kind)
    {
        var store = new Engine.Storage.MemoryPreferenceStore();
        using (var scene = new PadScene(kind, 30))
        {
            scene.Money = 100f;
            scene.StepOn();
            // A price of 30 is paid in ones, so it takes 30 frames after the one-second wait; 32
            // sixtieths leave two frames to spare.
            scene.Play.Seconds(1.0 + 32 / 60.0);
            Assert.Equal(70f, scene.Money);
            // The pad's first two children are hidden as soon as it is paid, while the pad object
            // itself stays active to finish the unlock.
            Assert.False(scene.Pad.Owner.Placement.GetChild(0).Owner.ActiveSelf);
            Assert.False(scene.Pad.Owner.Placement.GetChild(1).Owner.ActiveSelf);
            Assert.True(scene.Place.ActiveSelf);
            scene.Play.Seconds(4.0);
            Assert.False(scene.Pad.Owner.ActiveSelf);
            Assert.True(scene.Play.Preferences.HasKey("pad"));
            switch (kind)
            {
                case "expand":
                    Assert.False(scene.Barrier!.ActiveSelf);
                    Assert.True(scene.Training!.ActiveSelf);
                    Assert.Equal(1, scene.CameraTransitions);
                    Assert.Equal(BuyExpandAreas.BusSpeedUp, scene.Play.Preferences.GetInt(SaveKeys.OtobusExpand));
                    break;
                case "seat":
                    Assert.Equal(1, scene.Booths!.maxTrainingPeopleCount);
                    break;
                default:
                    Assert.True(scene.WorkerAnimator!.Flag(BuyHireMe.HireTrigger));
                    break;
            }
            foreach (var (k, v) in scene.Play.Preferences.Values)
            {
                if (v.IsFloat) store.SetFloat(k, v.Float);
                else store.SetInt(k, v.Int);
            }
        }

        ShellStatics.Reset();
        // Clearing the bus bonus makes a second grant visible: the expand case expects it to be
        // still zero after the reload.
        store.SetInt(SaveKeys.OtobusExpand, 0);
        using var later = new PadScene(kind, 30, earlier: store);
        // Money is available and the player stands on the pad, so a pad that forgot its purchase
        // would charge her and fail the last check.
        later.Money = 100f;
        later.StepOn();
        Assert.True(later.Place.ActiveSelf);
        switch (kind)
        {
            case "expand":
                Assert.False(later.Barrier!.ActiveSelf);
                Assert.False(later.Training!.ActiveSelf);
                // These two waits bracket the delay: the training part is still off at 3.8 seconds
                // and on by 3.95.
                later.Play.Seconds(3.8);
                Assert.False(later.Training.ActiveSelf);
                later.Play.Seconds(0.15);
                Assert.True(later.Training.ActiveSelf);
                Assert.Equal(0, later.CameraTransitions);
                Assert.Equal(0, later.Play.Preferences.GetInt(SaveKeys.OtobusExpand));
                break;
            case "seat":
                later.Play.Seconds(1.0);
                Assert.Equal(1, later.Booths!.maxTrainingPeopleCount);
                // The seat's place must be listed once; adding it again at load would make a
                // second entry.
                Assert.Single(later.Booths.traininPlace);
                break;
            default:
                Assert.True(later.WorkerAnimator!.Flag(BuyHireMe.HireTrigger));
                break;
        }
        later.Play.Seconds(2.0);
        Assert.False(later.Pad.Owner.ActiveSelf);
        Assert.Equal(100f, later.Money);
    }

    [Fact]
    public void Stepping_off_and_on_again_while_a_bought_area_opens_neither_pays_nor_opens_it_twice()
    {
        using var scene = new PadScene("expand", 30);
        scene.Money = 100f;
        scene.StepOn();
        scene.Play.Seconds(1.0 + 32 / 60.0);
        // The pad is paid but still active here, so a new entry could start another wait. The two
        // seconds that follow are long enough for a second payment to show.
        scene.StepOff();
        scene.StepOn();
        scene.Play.Seconds(2.0);

        Assert.Equal(70f, scene.Money);
        Assert.Equal(1, scene.CameraTransitions);
        Assert.Equal(BuyExpandAreas.BusSpeedUp, scene.Play.Preferences.GetInt(SaveKeys.OtobusExpand));
        scene.Play.Seconds(2.0);
        Assert.False(scene.Pad.Owner.ActiveSelf);
    }

    [Fact]
    public void A_pad_paid_in_full_but_left_before_its_unlock_was_recorded_is_bought_at_the_next_run()
    {
        var store = new Engine.Storage.MemoryPreferenceStore();
        // Only the price left is stored, as zero, with no "pad" key. The pad has to take that as
        // bought, unlock without the camera move, and write the missing key.
        store.SetInt("pad" + SaveKeys.RemainingPriceSuffix, 0);
        using var later = new PadScene("expand", 300, earlier: store);

        Assert.True(later.Place.ActiveSelf);
        Assert.False(later.Barrier!.ActiveSelf);
        later.Play.Seconds(4.0);
        Assert.True(later.Training!.ActiveSelf);
        Assert.True(later.Play.Preferences.HasKey("pad"));
        Assert.Equal(0, later.CameraTransitions);
    }

    [Fact]
    public void Paying_plays_the_players_money_effect_and_buzzes_every_step_and_the_unlock_buzzes_longer()
    {
        // At a price of 12 the steps are 1 each, so twelve payment buzzes are expected and the
        // payment lasts about 0.2 seconds.
        using var scene = new PadScene("expand", 12);
        scene.Money = 100f;
        var effect = scene.Player.moneyParticle!;
        var buzzes = scene.Cheer.Vibration.Requests;
        scene.StepOn();
        scene.Play.Seconds(0.9);
        Assert.False(effect.IsPlaying);
        Assert.Empty(buzzes);

        scene.Play.Seconds(0.15);
        Assert.True(effect.IsPlaying);
        Assert.All(buzzes, b => Assert.Equal(PayPad.PayVibration, b));
        // Needed beside the check above, which an empty list would also pass.
        Assert.NotEmpty(buzzes);

        scene.Play.Seconds(0.5);
        Assert.False(effect.IsPlaying);
        Assert.Equal(12, buzzes.Count(b => b == PayPad.PayVibration));
        // Exactly one buzz may differ from the payment buzz, and it must be the unlock's.
        Assert.Equal(PayPad.UnlockVibration, Assert.Single(buzzes, b => b != PayPad.PayVibration));
        Assert.Equal(88f, scene.Money);
    }

    [Fact]
    public void Stepping_off_a_pad_halfway_stops_the_money_effect_as_the_player_leaves()
    {
        using var scene = new PadScene("hire", 300);
        scene.Money = 1000f;
        scene.StepOn();
        // About 0.2 seconds of payment, far too little to finish a price of 300, so the effect is
        // still playing when she leaves.
        scene.Play.Seconds(1.2);
        Assert.True(scene.Player.moneyParticle!.IsPlaying);

        scene.StepOff();

        // No time is run between stepping off and this check, so the effect has to stop on the
        // exit itself and not on a later update.
        Assert.False(scene.Player.moneyParticle.IsPlaying);
        Assert.InRange(scene.Money, 1f, 999f);
    }

    /// <summary>
    /// Covers both ways into an unlock: a pad found bought at load and a pad just paid. They differ
    /// at the end only in the camera move and the 30 spent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pad_switched_off_while_it_unlocks_finishes_its_unlock_once_switched_on_again(bool bought)
    {
        var store = new Engine.Storage.MemoryPreferenceStore();
        if (bought) store.SetInt("pad", 1);
        using var scene = new PadScene("expand", 30, earlier: store);
        if (!bought)
        {
            // Paid in full on the pad; its area opens over the next 3.9 s.
            scene.Money = 100f;
            scene.StepOn();
            scene.Play.Seconds(1.0 + 32 / 60.0);
            scene.StepOff();
        }
        scene.Play.Seconds(1.0);
        Assert.False(scene.Training!.ActiveSelf);

        // Its part of the level is switched off for a while, in the middle of the unlock.
        scene.Pad.Owner.SetActive(false);
        // Five seconds is longer than the whole unlock, so the training part staying off shows
        // that the unlock does not advance while the pad is inactive.
        scene.Play.Seconds(5.0);
        Assert.False(scene.Training.ActiveSelf);
        scene.Pad.Owner.SetActive(true);
        // Long enough for a full 3.9-second unlock, so the test passes whether the pad resumes
        // where it stopped or starts the delay again.
        scene.Play.Seconds(4.0);

        Assert.True(scene.Training.ActiveSelf);
        Assert.False(scene.Barrier!.ActiveSelf);
        Assert.True(scene.Play.Preferences.HasKey("pad"));
        Assert.False(scene.Pad.Owner.ActiveSelf);
        Assert.Equal(bought ? 0 : 1, scene.CameraTransitions);
        Assert.Equal(bought ? 0f : 70f, scene.Money);
    }

    [Theory]
    [InlineData("pad", true, null)]
    [InlineData("", true, "no saveName")]
    [InlineData("pad", false, "no placeActivate")]
    public void The_content_check_names_a_pad_that_would_forget_its_progress_or_unlock_nothing(string saveName, bool place, string? problem)
    {
        // The check runs on a pad that was not added to a scene, so it can rely only on the fields
        // set here.
        var pad = new BuyHireMe { saveName = saveName, placeActivate = place ? new SceneObject("Worker") : null };

        var problems = new List<string>();
        pad.FindProblems(problems);

        // Exactly one problem is expected, so a second message about the same pad would fail even
        // if the right text were among them.
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problem, Assert.Single(problems), StringComparison.Ordinal);
    }
}
