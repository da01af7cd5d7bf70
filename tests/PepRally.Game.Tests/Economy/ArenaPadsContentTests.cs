using PepRally.Engine.Storage;
using PepRally.Game.Economy;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Economy;

/// <summary>The arena played from start-up with money to spend: the expand pad opens the race track, and a later run finds it open.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ArenaPadsContentTests : IDisposable
{
    public ArenaPadsContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void Walking_onto_the_expand_pad_buys_the_race_track_whose_races_pay_and_a_later_run_finds_it_open_without_paying()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SaveKeys.Score, 5000f);
        var play = LevelPlay.Shipped("arena", store);
        play.Wait(0.5);
        var pad = play.Part<BuyExpandAreas>("Race Expand Pad");
        var area = play.Object("Race Area");
        var barrier = play.Object("Race Barrier");
        Assert.False(area.ActiveSelf);
        Assert.Equal("250", pad.moneyTxt!.Text);
        Assert.Equal("500", play.Part<BuyHireMe>("Hire Pad").moneyTxt!.Text);

        play.WalkTo(pad);
        play.Wait(3.0);
        Assert.Equal(4750f, play.Money);
        Assert.True(area.ActiveSelf);
        Assert.False(barrier.ActiveSelf);
        Assert.Equal(0, store.GetInt("l5_race_expand" + SaveKeys.RemainingPriceSuffix));
        play.Wait(3.0);
        Assert.False(pad.Owner.ActiveSelf);
        Assert.True(store.HasKey("l5_race_expand"));
        var racing = play.Part<RacingCarController>(area);
        Assert.True(racing.Owner.ActiveInHierarchy);

        // The opened track races what the player brings.
        var arrivals = play.Point("Arrivals");
        var racePoint = racing.droppingCheerLeaders!;
        play.WalkTo(arrivals);
        play.WalkTo(racePoint);
        play.Wait(2.0);
        Assert.True(racing.isRaceStarted);
        play.Wait(9.0);
        Assert.Equal(racing.moneyForPerPeople, racing.moneyManager!.moneyList.Count);

        var later = play.Restart();
        later.Wait(0.5);
        var again = later.Scene;
        Assert.True(again.Find("Race Area")!.ActiveSelf);
        Assert.False(again.Find("Race Barrier")!.ActiveSelf);
        later.Wait(4.0);
        Assert.True(later.Part<RacingCarController>("Race Area").Owner.ActiveInHierarchy);
        Assert.False(again.Find("Race Expand Pad")!.ActiveSelf);
        Assert.Equal(store.GetFloat(SaveKeys.Score), later.Money);
        Assert.Empty(play.Runtime.Log.Problems);
        Assert.Empty(later.Runtime.Log.Problems);
    }
}
