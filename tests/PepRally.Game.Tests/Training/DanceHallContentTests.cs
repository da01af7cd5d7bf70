using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;
using static PepRally.Game.Tests.Support.JoystickWalk;

namespace PepRally.Game.Tests.Training;

/// <summary>The dance hall (level 4) played from start-up through its first loop: bus, dressing room, dumbbells, dance ring, bills.</summary>
[Collection(EventHubCollection.Name)]
public sealed class DanceHallContentTests : IDisposable
{
    public DanceHallContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>Walks trips between two points until <paramref name="count"/> have been dropped at <paramref name="to"/> in all.</summary>
    private static void Carry(Runtime runtime, SceneObject player, CollectCheerLeaders from, CollectCheerLeaders to, int count, Action? afterFirstDrop = null)
    {
        var group = player.Get<CollectedPeople>()!;
        int dropped = 0;
        for (int trip = 0; trip < 4 && dropped < count; trip++)
        {
            RunUntil(runtime, () => from.waitingPoeple.Count >= Math.Min(count - dropped, 2), 40);
            WalkTo(runtime, player, from.Placement.Position);
            int carried = group.collectedPeople.Count;
            Assert.True(carried > 0);
            WalkTo(runtime, player, to.Placement.Position);
            runtime.Advance(0.5);
            Assert.Empty(group.collectedPeople);
            if (trip == 0) afterFirstDrop?.Invoke();
            dropped += carried;
        }
        Assert.True(dropped >= count, $"dropped {dropped}");
    }

    [Fact]
    public void From_start_up_the_first_arrivals_dress_lift_dumbbells_dance_in_the_ring_and_their_bills_raise_the_money()
    {
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        var problems = ContentCheck.Check(library);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        int level = library.BuildList.Select(s => s.Name).ToList().IndexOf("dance_hall");
        Assert.Equal(3, level);
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, level);
        var runtime = ShippedGame.Start(library, store);
        Assert.Equal(level, runtime.Scenes.ActiveBuildIndex);

        var scene = runtime.Scenes.Active!;
        var player = scene.Find("Player")!;
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        var room = scene.Find("Dressing Room")!.Get<CollectCheerLeaders>()!;
        var dressed = scene.Find("Dressed")!.Get<CollectCheerLeaders>()!;
        var bench = scene.Find("Dumbbells")!.Get<CollectCheerLeaders>()!;
        var trained = scene.Find("Trained")!.Get<CollectCheerLeaders>()!;
        var ring = scene.Find("Dance Ring")!.Get<CollectCheerLeaders>()!;
        var area = scene.Find("Dance Ring")!.GetOnSelfOrChildren<BasketballDancingArea>()!;
        var stack = scene.Find("Money Stack")!.Get<MoneyManager>()!;
        var screen1 = scene.Find("Outfit Selection")!.FindChild("Screen 1")!;
        var manager = UIManager.Instance!;

        // The ring dances in sixes, so every leg of the chain carries six.
        Carry(runtime, player, stop, room, 6, () =>
        {
            Assert.True(screen1.ActiveSelf);
            screen1.FindChild("Option B")!.Get<UiButton>()!.Click();
            screen1.FindChild("Wear It")!.Get<UiButton>()!.Click();
        });
        Carry(runtime, player, dressed, bench, 6);
        Carry(runtime, player, trained, ring, 6);
        Assert.All(ring.waitingPoeple.Concat(area.trainingCheeerLeaders), g => Assert.Equal(Level.Level2, g.Get<FollowingGuyController>()!.my_cheerLeader_Level));

        RunUntil(runtime, () => stack.moneyList.Count > 0 && !area.isStarted, 40);
        float before = manager.score;
        WalkTo(runtime, player, stack.Placement.Position);
        runtime.Advance(1.0);
        Assert.Empty(stack.moneyList);
        Assert.True(manager.score > before);
        Assert.Empty(runtime.Log.Problems);
    }
}
