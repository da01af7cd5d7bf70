using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;
using static PepRally.Game.Tests.Support.JoystickWalk;

namespace PepRally.Game.Tests.Economy;

/// <summary>The pay pads of the ice rink and the dance hall, bought by walking onto them from start-up.</summary>
[Collection(EventHubCollection.Name)]
public sealed class LevelPadsContentTests : IDisposable
{
    private const int IceRink = 2;
    private const int DanceHall = 3;

    public LevelPadsContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static Runtime Boot(MemoryPreferenceStore store, int level)
    {
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        store.SetInt(SaveKeys.Level, level);
        store.SetFloat(SaveKeys.Score, 1000f);
        var runtime = ShippedGame.Start(library, store);
        Assert.Equal(level, runtime.Scenes.ActiveBuildIndex);
        runtime.Advance(0.5);
        return runtime;
    }

    [Theory]
    [InlineData(IceRink, "Dance Expand Pad", "Dance Area", "Dance Barrier", 250f)]
    [InlineData(DanceHall, "Football Expand Pad", "Football Area", "Football Barrier", 300f)]
    public void Walking_onto_the_expand_pad_pays_its_price_lifts_the_barrier_and_switches_the_group_area_on(int level, string padName, string areaName, string barrierName, float price)
    {
        var runtime = Boot(new MemoryPreferenceStore(), level);
        var scene = runtime.Scenes.Active!;
        var area = scene.Find(areaName)!;
        var barrier = scene.Find(barrierName)!;
        Assert.False(area.ActiveSelf);
        Assert.True(barrier.ActiveSelf);

        WalkTo(runtime, scene.Find("Player")!, scene.Find(padName)!.Position);
        runtime.Advance(6.0);
        Assert.Equal(1000f - price, UIManager.Instance!.score);
        Assert.True(area.ActiveSelf);
        Assert.False(barrier.ActiveSelf);
        var group = area.GetOnSelfOrChildren<GroupTrainingArea>(includeInactive: true)!;
        Assert.True(group.Owner.ActiveInHierarchy);
        Assert.NotNull(group.moneyManager);
        Assert.True(group.droppingCheerLeaders!.isFinal);
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void In_the_dance_hall_the_hired_helper_carries_arrivals_from_the_bus_stop_into_the_dressing_room()
    {
        var runtime = Boot(new MemoryPreferenceStore(), DanceHall);
        var scene = runtime.Scenes.Active!;
        var room = scene.Find("Dressing Room")!.Get<CollectCheerLeaders>()!;
        WalkTo(runtime, scene.Find("Player")!, scene.Find("Hire Pad")!.Position);
        runtime.Advance(4.0);
        Assert.Equal(700f, UIManager.Instance!.score);

        for (int i = 0; i < 60 * 40 && room.waitingPoeple.Count == 0; i++) runtime.Step(1.0 / 60.0);
        Assert.NotEmpty(room.waitingPoeple);
        Assert.Empty(scene.Find("Player")!.Get<CollectedPeople>()!.collectedPeople);
        Assert.Empty(runtime.Log.Problems);
    }
}
