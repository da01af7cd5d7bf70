/*
 * Plays the shipped arena level from start-up through LevelPlay, with a score of 5000 put in the
 * preference store before the level loads. One long test goes through three stages whose order
 * matters: the football pad is paid, a star is led to the race track, and the level is restarted
 * to see what was remembered. The store outlives the first run, so the restarted run can find the
 * field open.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Economy;

/// <summary>The arena played from start-up with money to spend: the football pad opens the field, the race track races, and a later run finds the field open.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ArenaPadsContentTests : IDisposable
{
    public ArenaPadsContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void Walking_onto_the_football_pad_buys_the_field_the_race_track_races_a_star_and_a_later_run_finds_the_field_open_without_paying()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SaveKeys.Score, 5000f);
        var play = LevelPlay.Shipped("arena", store);
        play.Wait(0.5);
        var pad = play.Part<BuyExpandAreas>("Football Pad");
        var area = play.Object("Football Area");
        var barrier = play.Object("Football Barrier");
        var hire = play.Part<BuyHireMe>("Hire Pad");
        Assert.False(area.ActiveSelf);
        Assert.Equal(pad.value.ToString(System.Globalization.CultureInfo.InvariantCulture), pad.moneyTxt!.Text);
        Assert.Equal(hire.value.ToString(System.Globalization.CultureInfo.InvariantCulture), hire.moneyTxt!.Text);

        play.WalkTo(pad);
        // The key must exist as well as read zero, so a price that was not yet written cannot pass
        // as paid.
        play.Until("the field is paid", () => store.HasKey(pad.RemainingKey) && store.GetInt(pad.RemainingKey) == 0, 5);
        play.Wait(0.5);
        Assert.Equal(5000f - pad.value, play.Money);
        Assert.True(area.ActiveSelf);
        Assert.False(barrier.ActiveSelf);
        // The area and barrier change soon after payment, but the pad stays active while the
        // unlock runs, so its own switch-off is checked only after this longer wait.
        play.Wait(4.0);
        Assert.False(pad.Owner.ActiveSelf);
        Assert.True(store.HasKey("l5_footballOpen"));
        var field = play.Part<AmericanFutbolController>(area);
        Assert.True(field.Owner.ActiveInHierarchy);

        // The race track, open from the start, races the star the player brings from the stars' point.
        var stars = play.Point("Spun");
        var feeder = new SceneObject("Feeder");
        play.Scene.Add(feeder);
        feeder.Add(new StandInTierFeeder { cheerleader = ShippedContent.Library.Templates["Cheerleader"], point = stars, tier = Level.Level5, count = 1, period = 1000f });
        play.Step();
        var racing = play.Part<RacingCarController>("Race Area");
        var racePoint = racing.droppingCheerLeaders!;
        // The stars' point comes first because the player has to have the star with her when she
        // reaches the race's drop point.
        play.WalkTo(stars);
        play.WalkTo(racePoint);
        play.Wait(2.0);
        Assert.True(racing.isRaceStarted);
        // The cars go 7.8 s after the take-over; the bills follow one every 0.05 s.
        play.Until("the race's bills are laid", () => racing.moneyManager!.moneyList.Count >= racing.moneyForPerPeople, 15);
        // The wait above ends at the expected count or more. With a bill every 0.05 s, half a
        // second leaves room for about ten extra bills, which the exact count would then catch.
        play.Wait(0.5);
        Assert.Equal(racing.moneyForPerPeople, racing.moneyManager!.moneyList.Count);

        var later = play.Restart();
        later.Wait(0.5);
        var again = later.Scene;
        Assert.True(again.Find("Football Area")!.ActiveSelf);
        Assert.False(again.Find("Football Barrier")!.ActiveSelf);
        // A restored field also opens its training part only after a delay, so the second run
        // needs the same wait as the purchase.
        later.Wait(4.0);
        Assert.True(later.Part<AmericanFutbolController>("Football Area").Owner.ActiveInHierarchy);
        Assert.False(again.Find("Football Pad")!.ActiveSelf);
        Assert.Equal(store.GetFloat(SaveKeys.Score), later.Money);
        Assert.Empty(play.Runtime.Log.Problems);
        Assert.Empty(later.Runtime.Log.Problems);
    }
}
