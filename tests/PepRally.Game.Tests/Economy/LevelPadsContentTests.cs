/*
 * Boots shipped levels with 1000 money and walks the player onto their pads, checking the payment
 * and what it unlocks. Boot prepares the store, starts the level and lets it settle; the tests
 * then drive it through LevelPlay. One test runs the same expand-pad scenario over five levels,
 * the other follows the dance hall's hired helper until a first arrival is dropped off.
 */
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Economy;

/// <summary>The expand pads of the levels and the dance hall's hire pad, bought by walking onto them from start-up.</summary>
[Collection(EventHubCollection.Name)]
public sealed class LevelPadsContentTests : IDisposable
{

    public LevelPadsContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>
    /// The score goes into the store before the level starts, so the level loads it as it would a
    /// saved game. The index check makes sure the named scene is the level actually running.
    /// </summary>
    private static LevelPlay Boot(string scene)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SaveKeys.Score, 1000f);
        var play = LevelPlay.Shipped(scene, store);
        Assert.Equal(ShippedContent.IndexOf(scene), play.Level);
        play.Wait(0.5);
        return play;
    }

    [Theory]
    [InlineData("start", "Second Rink Pad", "Second Rink Area", "Second Rink Barrier")]
    [InlineData("playground", "Dance Ring Pad", "Dance Area", "Dance Barrier")]
    [InlineData("ice_rink", "Ice Show Pad", "Ice Show Area", "Ice Show Barrier")]
    [InlineData("dance_hall", "Football Pad", "Football Area", "Football Barrier")]
    [InlineData("arena", "Football Pad", "Football Area", "Football Barrier")]
    public void Walking_onto_the_expand_pad_pays_its_price_lifts_the_barrier_and_switches_the_group_area_on(string level, string padName, string areaName, string barrierName)
    {
        var play = Boot(level);
        // The price is read from the pad through its PayPad type, so the expected money follows
        // the level's content instead of a number repeated here.
        float price = play.Part<PepRally.Game.Economy.PayPad>(padName).value;
        var area = play.Object(areaName);
        var barrier = play.Object(barrierName);
        // Both starting states are checked first, since a level that began with the area open
        // would otherwise satisfy the later checks without any purchase.
        Assert.False(area.ActiveSelf);
        Assert.True(barrier.ActiveSelf);

        play.WalkTo(play.Object(padName));
        // A second to start paying, the payment, and the area's training part a few seconds later.
        play.Until("the area's training part switched on", () => play.Part<GroupTrainingArea>(area).Owner.ActiveInHierarchy, 12);
        Assert.Equal(1000f - price, play.Money);
        Assert.True(area.ActiveSelf);
        Assert.False(barrier.ActiveSelf);
        var group = play.Part<GroupTrainingArea>(area);
        Assert.True(group.Owner.ActiveInHierarchy);
        Assert.NotNull(group.moneyManager);
        Assert.True(group.droppingCheerLeaders!.isFinal);
        Assert.Empty(play.Runtime.Log.Problems);
    }

    [Fact]
    public void In_the_dance_hall_the_hired_helper_carries_arrivals_from_the_bus_stop_into_the_dressing_room()
    {
        var play = Boot("dance_hall");
        var room = play.Point("Dressing Room");
        float price = play.Part<PepRally.Game.Economy.PayPad>("Hire Pad").value;
        play.WalkTo(play.Object("Hire Pad"));
        // Four seconds cover the one-second wait on the pad and the payment that follows it.
        play.Wait(4.0);
        Assert.Equal(1000f - price, play.Money);

        play.Until("the helper's first drop at the dressing room", () => room.waitingPoeple.Count > 0, 40);
        Assert.NotEmpty(room.waitingPoeple);
        // The player's own group being empty shows that she is not the one carrying people, which
        // leaves the drop to the helper.
        Assert.Empty(play.Group.collectedPeople);
        Assert.Empty(play.Runtime.Log.Problems);
    }
}
