using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
using PepRally.Game.Camera;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;
using static PepRally.Game.Tests.Support.JoystickWalk;

namespace PepRally.Game.Tests.Training;

/// <summary>
/// Level 1, the first scene, played from start-up on a fresh install: the scene is built twice (the
/// kept manager reloads it on its first frame), and the second build runs the whole first loop.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class FirstLevelContentTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private static readonly Lazy<ContentLibrary> Library = new(() =>
    {
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        return library;
    });

    public FirstLevelContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static Runtime Boot(MemoryPreferenceStore store)
    {
        var runtime = new Runtime(store, new SeededRandom(7), new EngineLog(new StringWriter()));
        runtime.Input.ScreenSize = new Vector2(1280, 720);
        runtime.Scenes.SetBuildList(Library.Value.BuildList);
        runtime.Boot(0);
        runtime.Step(Frame);
        return runtime;
    }

    [Fact]
    public void A_fresh_install_plays_the_first_loop_pick_up_drop_outfit_rink_and_bills_with_a_clean_log()
    {
        var store = new MemoryPreferenceStore();
        var runtime = Boot(store);
        Assert.Equal(0, runtime.Scenes.ActiveBuildIndex);

        // Only the second build is left: one player, one bus, and the guidance is this build's.
        var scene = runtime.Scenes.Active!;
        Assert.Single(scene.Roots, r => r.Name == "Player" && !r.IsMarkedForDestroy);
        var tutorial = scene.Find("Tutorial")!.Get<TutorialCode>()!;
        Assert.Same(tutorial, TutorialCode.instance);
        var player = scene.Find("Player")!;
        var group = player.Get<CollectedPeople>()!;
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        var room = scene.Find("Dressing Room")!.Get<CollectCheerLeaders>()!;
        var dressed = scene.Find("Dressed")!.Get<CollectCheerLeaders>()!;
        var ice = scene.Find("Ice Hockey")!.Get<CollectCheerLeaders>()!;
        var rink = scene.Find("Ice Hockey")!.GetOnSelfOrChildren<BoxAreaController>()!;
        var stack = scene.Find("Money Stack")!.Get<MoneyManager>()!;
        var screen1 = scene.Find("Outfit Selection")!.FindChild("Screen 1")!;
        var busCamera = scene.Find("Tutorial")!.FindChild("Bus Camera")!.Get<VirtualCamera>()!;
        var manager = UIManager.Instance!;

        // The first bus brings the opening tour: the view goes to the bus stop and its arrow shows.
        RunUntil(runtime, () => store.HasKey(SaveKeys.TutStart), 15);
        Assert.Equal(TutorialCode.ShowPriority, busCamera.Priority);
        Assert.True(scene.Find("Arrows")!.FindChild("Bus Stop")!.ActiveSelf);

        RunUntil(runtime, () => stop.waitingPoeple.Count >= 4, 30);
        WalkTo(runtime, player, stop.Placement.Position);
        Assert.True(group.collectedPeople.Count >= 3, $"carried {group.collectedPeople.Count}");
        Assert.False(scene.Find("Arrows")!.FindChild("Bus Stop")!.ActiveSelf);

        // The first drop at the dressing room asks for the tier-1 outfit and holds the wardrobe until then.
        WalkTo(runtime, player, room.Placement.Position);
        Assert.True(screen1.ActiveSelf);
        Assert.True(store.HasKey("l1_dressingRoomss"));
        Assert.Empty(group.collectedPeople);
        screen1.FindChild("Option B")!.Get<UiButton>()!.Click();
        screen1.FindChild("Wear It")!.Get<UiButton>()!.Click();
        RunUntil(runtime, () => dressed.waitingPoeple.Count >= 3, 40);
        Assert.False(screen1.ActiveSelf);
        var first = dressed.waitingPoeple[0].Get<FollowingGuyController>()!;
        Assert.Equal(Level.Level1, first.my_cheerLeader_Level);
        Assert.Equal("Outfit1B", first.currentCharacter!.Name);

        // Three make an ice-hockey group; they train, pay into the stack and the player collects.
        WalkTo(runtime, player, dressed.Placement.Position);
        Assert.True(group.collectedPeople.Count >= 3);
        WalkTo(runtime, player, ice.Placement.Position);
        runtime.Advance(0.5);
        Assert.Empty(group.collectedPeople);
        RunUntil(runtime, () => rink.isStarted, 10);
        RunUntil(runtime, () => stack.moneyList.Count >= 30 && !rink.isStarted, 30);
        float before = manager.score;
        WalkTo(runtime, player, stack.Placement.Position);
        runtime.Advance(1.0);
        Assert.Empty(stack.moneyList);
        Assert.Equal(before + 90f, manager.score);
        Assert.Equal(manager.score, store.GetFloat(SaveKeys.Score));
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void The_expand_pad_takes_150_opens_the_second_rink_and_a_restart_finds_it_open_with_the_money_kept()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SaveKeys.Score, 200f);
        var runtime = Boot(store);
        var scene = runtime.Scenes.Active!;
        var area = scene.Find("Second Rink Area")!;
        Assert.False(area.ActiveSelf);

        WalkTo(runtime, scene.Find("Player")!, scene.Find("Second Rink Pad")!.Position);
        RunUntil(runtime, () => store.HasKey("l1_second_rink"), 15);
        Assert.True(area.ActiveSelf);
        Assert.False(scene.Find("Second Rink Barrier")!.ActiveSelf);
        Assert.True(area.FindChild("Second Rink")!.FindChild("Rink")!.ActiveSelf);
        Assert.Equal(50f, UIManager.Instance!.score);

        ShellStatics.Reset();
        var again = Boot(store);
        again.Advance(0.5);
        var reopened = again.Scenes.Active!;
        Assert.True(reopened.Find("Second Rink Area")!.ActiveSelf);
        Assert.False(reopened.Find("Second Rink Barrier")!.ActiveSelf);
        Assert.Equal(50f, UIManager.Instance!.score);
        Assert.Empty(runtime.Log.Problems);
        Assert.Empty(again.Log.Problems);
    }
}
