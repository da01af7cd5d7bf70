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

/// <summary>The ice rink (level 3) played from start-up through its first loop: bus, dressing room, dumbbells, rink, bills.</summary>
[Collection(EventHubCollection.Name)]
public sealed class IceRinkContentTests : IDisposable
{
    public IceRinkContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void From_start_up_the_first_arrivals_dress_lift_dumbbells_play_ice_hockey_and_their_bills_raise_the_money()
    {
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        var problems = ContentCheck.Check(library);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        int level = library.BuildList.Select(s => s.Name).ToList().IndexOf("ice_rink");
        Assert.Equal(2, level);
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, level);
        var runtime = ShippedGame.Start(library, store);
        Assert.Equal(level, runtime.Scenes.ActiveBuildIndex);

        var scene = runtime.Scenes.Active!;
        var player = scene.Find("Player")!;
        var group = player.Get<CollectedPeople>()!;
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        var room = scene.Find("Dressing Room")!.Get<CollectCheerLeaders>()!;
        var dressed = scene.Find("Dressed")!.Get<CollectCheerLeaders>()!;
        var bench = scene.Find("Dumbbells")!.Get<CollectCheerLeaders>()!;
        var trained = scene.Find("Trained")!.Get<CollectCheerLeaders>()!;
        var ice = scene.Find("Ice Hockey")!.Get<CollectCheerLeaders>()!;
        var stack = scene.Find("Money Stack")!.Get<MoneyManager>()!;
        var screens = scene.Find("Outfit Selection")!;
        var manager = UIManager.Instance!;

        RunUntil(runtime, () => stop.waitingPoeple.Count >= 4, 15);
        WalkTo(runtime, player, stop.Placement.Position);
        int carried = group.collectedPeople.Count;
        Assert.True(carried >= 3, $"carried {carried}");

        // The first drop at the dressing room asks for the tier-1 outfit.
        WalkTo(runtime, player, room.Placement.Position);
        var screen1 = screens.FindChild("Screen 1")!;
        Assert.True(screen1.ActiveSelf);
        screen1.FindChild("Option A")!.Get<UiButton>()!.Click();
        screen1.FindChild("Wear It")!.Get<UiButton>()!.Click();
        RunUntil(runtime, () => dressed.waitingPoeple.Count >= 3, 30);

        // On to the dumbbells: one at a time, and out in the picked outfit with the team flag.
        WalkTo(runtime, player, dressed.Placement.Position);
        Assert.True(group.collectedPeople.Count >= 3);
        WalkTo(runtime, player, bench.Placement.Position);
        Assert.False(screen1.ActiveSelf);
        RunUntil(runtime, () => trained.waitingPoeple.Count >= 3, 30);
        var first = trained.waitingPoeple[0].Get<FollowingGuyController>()!;
        Assert.Equal(Level.Level2, first.my_cheerLeader_Level);
        Assert.Equal("Outfit1A", first.currentCharacter!.Name);
        Assert.True(first.bayrak!.ActiveSelf);

        // Three make an ice-hockey group; they train, pay into the stack and the player collects.
        WalkTo(runtime, player, trained.Placement.Position);
        WalkTo(runtime, player, ice.Placement.Position);
        runtime.Advance(0.5);
        Assert.Empty(group.collectedPeople);
        RunUntil(runtime, () => stack.moneyList.Count > 0 && !scene.Find("Ice Hockey")!.GetOnSelfOrChildren<BoxAreaController>()!.isStarted, 30);
        float before = manager.score;
        WalkTo(runtime, player, stack.Placement.Position);
        runtime.Advance(1.0);
        Assert.Empty(stack.moneyList);
        Assert.True(manager.score > before);
        Assert.Empty(runtime.Log.Problems);
    }
}
