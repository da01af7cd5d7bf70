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

/// <summary>The playground's money loop played from start-up: dressed cheerleaders through the gym to the rink and its bills.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PlaygroundGymTests : IDisposable
{
    public PlaygroundGymTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void From_start_up_a_dressed_group_lifts_dumbbells_at_the_gym_plays_ice_hockey_and_its_bills_raise_the_money()
    {
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        var problems = ContentCheck.Check(library);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, 1);
        var runtime = ShippedGame.Start(library, store);
        Assert.Equal(1, runtime.Scenes.ActiveBuildIndex);

        var scene = runtime.Scenes.Active!;
        Assert.Equal("playground", scene.Name);
        var player = scene.Find("Player")!;
        var group = player.Get<CollectedPeople>()!;
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        var room = scene.Find("Dressing Room")!.Get<CollectCheerLeaders>()!;
        var dressed = scene.Find("Dressed")!.Get<CollectCheerLeaders>()!;
        var gym = scene.Find("Gym")!.Get<CollectCheerLeaders>()!;
        var trained = scene.Find("Trained")!.Get<CollectCheerLeaders>()!;
        var ice = scene.Find("Ice Hockey")!.Get<CollectCheerLeaders>()!;
        var rink = scene.Find("Ice Hockey")!.GetOnSelfOrChildren<BoxAreaController>()!;
        var stack = scene.Find("Money Stack")!.Get<MoneyManager>()!;
        var screen1 = scene.Find("Outfit Selection")!.FindChild("Screen 1")!;
        var manager = UIManager.Instance!;

        RunUntil(runtime, () => stop.waitingPoeple.Count >= 4, 15, "four at the bus stop");
        WalkTo(runtime, player, stop.Placement.Position);
        Assert.True(group.collectedPeople.Count >= 3, $"carried {group.collectedPeople.Count}");
        WalkTo(runtime, player, room.Placement.Position);
        Assert.True(screen1.ActiveSelf);
        screen1.FindChild("Option B")!.Get<UiButton>()!.Click();
        screen1.FindChild("Wear It")!.Get<UiButton>()!.Click();
        RunUntil(runtime, () => dressed.waitingPoeple.Count >= 3, 30, "three dressed");

        // The gym takes the dressed group and sends each out a tier up, still in the picked outfit.
        WalkTo(runtime, player, dressed.Placement.Position);
        Assert.True(group.collectedPeople.Count >= 3);
        WalkTo(runtime, player, gym.Placement.Position);
        runtime.Advance(0.5);
        Assert.Empty(group.collectedPeople);
        RunUntil(runtime, () => trained.waitingPoeple.Count >= 3, 40, $"three trained; gym queue {gym.waitingPoeple.Count}, trained {trained.waitingPoeple.Count}");
        var first = trained.waitingPoeple[0].Get<FollowingGuyController>()!;
        Assert.Equal(Level.Level2, first.my_cheerLeader_Level);
        Assert.Equal("Outfit1B", first.currentCharacter!.Name);
        Assert.Equal("0/6", gym.peopleCounterText!.Text);

        // Three make a rink group; they play, pay into the stack and leave; the player collects the bills.
        WalkTo(runtime, player, trained.Placement.Position);
        Assert.True(group.collectedPeople.Count >= 3);
        WalkTo(runtime, player, ice.Placement.Position);
        runtime.Advance(0.5);
        Assert.Empty(group.collectedPeople);
        RunUntil(runtime, () => stack.moneyList.Count > 0 && !rink.isStarted, 40, $"bills on the stack; rink started {rink.isStarted}");
        int bills = stack.moneyList.Count;
        float before = manager.score;
        WalkTo(runtime, player, stack.Placement.Position);
        runtime.Advance(1.0);
        Assert.Empty(stack.moneyList);
        Assert.True(manager.score > before, $"money stayed at {before} after {bills} bills");
        Assert.Empty(runtime.Log.Problems);
    }
}
