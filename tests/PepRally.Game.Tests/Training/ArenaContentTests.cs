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

namespace PepRally.Game.Tests.Training;

/// <summary>The arena played from start-up: carry the fed cheerleaders to the ice, let them train, collect what they paid.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ArenaContentTests : IDisposable
{
    public ArenaContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void From_start_up_the_ice_hockey_group_trains_pays_its_bills_and_walking_into_the_stack_raises_the_money()
    {
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        int arena = library.BuildList.Select(s => s.Name).ToList().IndexOf("arena");
        Assert.Equal(library.BuildList.Count - 1, arena);
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, arena);
        var runtime = new Runtime(store, log: new EngineLog(new StringWriter()));
        runtime.Scenes.SetBuildList(library.BuildList);

        runtime.Boot(0);
        runtime.Step(1 / 60.0);
        Assert.Equal(arena, runtime.Scenes.ActiveBuildIndex);
        runtime.Advance(0.5);
        var scene = runtime.Scenes.Active!;
        var player = scene.Find("Player")!;
        var arrivals = scene.Find("Arrivals")!.Get<CollectCheerLeaders>()!;
        var drop = scene.Find("Ice Hockey")!.Get<CollectCheerLeaders>()!;
        var area = scene.Find("Ice Hockey")!.GetOnSelfOrChildren<BoxAreaController>()!;
        var stack = scene.Find("Money Stack")!.Get<MoneyManager>()!;
        var manager = UIManager.Instance!;
        Assert.Equal(4, arrivals.waitingPoeple.Count);
        Assert.All(arrivals.waitingPoeple, g => Assert.Equal(Level.Level1, g.Get<FollowingGuyController>()!.my_cheerLeader_Level));

        WalkTo(runtime, player, arrivals.Placement.Position);
        WalkTo(runtime, player, drop.Placement.Position);
        runtime.Advance(0.5);
        Assert.Empty(player.Get<CollectedPeople>()!.collectedPeople);
        Assert.Equal(4, drop.waitingPoeple.Count);

        runtime.Advance(18);
        Assert.Equal(15, stack.moneyList.Count);
        Assert.Equal(1, drop.waitingPoeple.Count + area.trainingCheeerLeaders.Count);

        float before = manager.score;
        WalkTo(runtime, player, stack.Placement.Position);
        runtime.Advance(1.0);

        Assert.Empty(stack.moneyList);
        Assert.Equal(before + 45f, manager.score);
        Assert.Equal(UIManager.ScoreText(manager.score), manager.hudScore!.text);
        Assert.Equal(manager.score, store.GetFloat(SaveKeys.Score));
        Assert.Empty(runtime.Log.Problems);
    }
}
