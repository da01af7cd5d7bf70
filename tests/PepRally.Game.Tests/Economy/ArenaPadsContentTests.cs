using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;
using static PepRally.Game.Tests.Support.JoystickWalk;

namespace PepRally.Game.Tests.Economy;

/// <summary>The arena played from start-up with money to spend: the expand pad opens the race track, and a later run finds it open.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ArenaPadsContentTests : IDisposable
{
    public ArenaPadsContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry()));

    private static int Arena => Library.Value.BuildList.Select(s => s.Name).ToList().IndexOf("arena");

    private static Runtime Boot(MemoryPreferenceStore store)
    {
        var runtime = ShippedGame.Start(Library.Value, store);
        Assert.Equal(Arena, runtime.Scenes.ActiveBuildIndex);
        runtime.Advance(0.5);
        return runtime;
    }

    [Fact]
    public void Walking_onto_the_expand_pad_buys_the_race_track_whose_races_pay_and_a_later_run_finds_it_open_without_paying()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, Arena);
        store.SetFloat(SaveKeys.Score, 5000f);
        var runtime = Boot(store);
        var scene = runtime.Scenes.Active!;
        var player = scene.Find("Player")!;
        var pad = scene.Find("Race Expand Pad")!.Get<BuyExpandAreas>()!;
        var area = scene.Find("Race Area")!;
        var barrier = scene.Find("Race Barrier")!;
        Assert.False(area.ActiveSelf);
        Assert.Equal("250", pad.moneyTxt!.Text);
        Assert.Equal("500", scene.Find("Hire Pad")!.Get<BuyHireMe>()!.moneyTxt!.Text);

        WalkTo(runtime, player, pad.Placement.Position);
        runtime.Advance(3.0);
        Assert.Equal(4750f, UIManager.Instance!.score);
        Assert.True(area.ActiveSelf);
        Assert.False(barrier.ActiveSelf);
        Assert.Equal(0, store.GetInt("l5_race_expand" + SaveKeys.RemainingPriceSuffix));
        runtime.Advance(3.0);
        Assert.False(pad.Owner.ActiveSelf);
        Assert.True(store.HasKey("l5_race_expand"));
        var racing = area.GetOnSelfOrChildren<RacingCarController>()!;
        Assert.True(racing.Owner.ActiveInHierarchy);

        // The opened track races what the player brings.
        var arrivals = scene.Find("Arrivals")!.Get<CollectCheerLeaders>()!;
        var racePoint = racing.droppingCheerLeaders!;
        WalkTo(runtime, player, arrivals.Placement.Position);
        WalkTo(runtime, player, racePoint.Placement.Position);
        runtime.Advance(2.0);
        Assert.True(racing.isRaceStarted);
        runtime.Advance(9.0);
        Assert.Equal(racing.moneyForPerPeople, racing.moneyManager!.moneyList.Count);

        ShellStatics.Reset();
        var later = Boot(store);
        var again = later.Scenes.Active!;
        Assert.True(again.Find("Race Area")!.ActiveSelf);
        Assert.False(again.Find("Race Barrier")!.ActiveSelf);
        later.Advance(4.0);
        Assert.True(again.Find("Race Area")!.GetOnSelfOrChildren<RacingCarController>()!.Owner.ActiveInHierarchy);
        Assert.False(again.Find("Race Expand Pad")!.ActiveSelf);
        Assert.Equal(store.GetFloat(SaveKeys.Score), UIManager.Instance!.score);
        Assert.Empty(runtime.Log.Problems);
        Assert.Empty(later.Log.Problems);
    }
}
