using PepRally.Engine.Storage;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Economy;

/// <summary>The pay pads of the ice rink and the dance hall, bought by walking onto them from start-up.</summary>
[Collection(EventHubCollection.Name)]
public sealed class LevelPadsContentTests : IDisposable
{
    private const int IceRink = 2;
    private const int DanceHall = 3;

    public LevelPadsContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static LevelPlay Boot(int level)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SaveKeys.Score, 1000f);
        var play = LevelPlay.Shipped(ShippedContent.Library.BuildList[level].Name, store);
        Assert.Equal(level, play.Level);
        play.Wait(0.5);
        return play;
    }

    [Theory]
    [InlineData(IceRink, "Dance Expand Pad", "Dance Area", "Dance Barrier", 250f)]
    [InlineData(DanceHall, "Football Expand Pad", "Football Area", "Football Barrier", 300f)]
    public void Walking_onto_the_expand_pad_pays_its_price_lifts_the_barrier_and_switches_the_group_area_on(int level, string padName, string areaName, string barrierName, float price)
    {
        var play = Boot(level);
        var area = play.Object(areaName);
        var barrier = play.Object(barrierName);
        Assert.False(area.ActiveSelf);
        Assert.True(barrier.ActiveSelf);

        play.WalkTo(play.Object(padName));
        play.Wait(6.0);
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
        var play = Boot(DanceHall);
        var room = play.Point("Dressing Room");
        play.WalkTo(play.Object("Hire Pad"));
        play.Wait(4.0);
        Assert.Equal(700f, play.Money);

        play.Until("the helper's first drop at the dressing room", () => room.waitingPoeple.Count > 0, 40);
        Assert.NotEmpty(room.waitingPoeple);
        Assert.Empty(play.Group.collectedPeople);
        Assert.Empty(play.Runtime.Log.Problems);
    }
}
