using PepRally.Engine.Cameras;
using PepRally.Engine.Storage;
using PepRally.Game.Camera;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Training;

/// <summary>
/// Level 1, the first scene, played from start-up on a fresh install: the scene is built twice (the
/// kept manager reloads it on its first frame), and the second build runs the whole first loop.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class FirstLevelContentTests : IDisposable
{
    public FirstLevelContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static LevelPlay Boot(MemoryPreferenceStore store) => LevelPlay.Shipped("start", store);

    [Fact]
    public void A_fresh_install_plays_the_first_loop_pick_up_drop_outfit_rink_and_bills_with_a_clean_log()
    {
        var store = new MemoryPreferenceStore();
        var play = Boot(store);
        Assert.Equal(0, play.Runtime.Scenes.ActiveBuildIndex);

        // Only the second build is left: one player, one bus, and the guidance is this build's.
        var scene = play.Scene;
        Assert.Single(scene.Roots, r => r.Name == "Player" && !r.IsMarkedForDestroy);
        var tutorial = play.Part<TutorialCode>();
        Assert.Same(tutorial, TutorialCode.instance);
        var group = play.Group;
        var stop = play.Point("Bus Stop");
        var room = play.Point("Dressing Room");
        var dressed = play.Point("Dressed");
        var ice = play.Point("Ice Hockey");
        var rink = play.Part<BoxAreaController>("Ice Hockey");
        var stack = play.Part<MoneyManager>("Money Stack");
        var screen1 = play.Object("Outfit Selection").FindChild("Screen 1")!;
        var busCamera = play.Object("Tutorial").FindChild("Bus Camera")!.Get<VirtualCamera>()!;
        var manager = play.Manager;

        // The first bus brings the opening tour: the view goes to the bus stop and its arrow shows.
        play.Until("the opening tour starts", () => store.HasKey(SaveKeys.TutStart), 15);
        Assert.Equal(TutorialCode.ShowPriority, busCamera.Priority);
        Assert.True(scene.Find("Arrows")!.FindChild("Bus Stop")!.ActiveSelf);

        play.Until("four at the bus stop", () => stop.waitingPoeple.Count >= 4, 30);
        play.WalkTo(stop);
        Assert.True(group.collectedPeople.Count >= 3, $"carried {group.collectedPeople.Count}");
        Assert.False(scene.Find("Arrows")!.FindChild("Bus Stop")!.ActiveSelf);

        // The first drop at the dressing room asks for the tier-1 outfit and holds the wardrobe until then.
        play.WalkTo(room);
        Assert.True(screen1.ActiveSelf);
        Assert.True(store.HasKey("l1_dressingRoomss"));
        Assert.Empty(group.collectedPeople);
        play.Tap("Outfit Selection/Screen 1/Option B");
        play.Tap("Outfit Selection/Screen 1/Wear It");
        play.Until("three dressed", () => dressed.waitingPoeple.Count >= 3, 40);
        Assert.False(screen1.ActiveSelf);
        var first = dressed.waitingPoeple[0].Get<FollowingGuyController>()!;
        Assert.Equal(Level.Level1, first.my_cheerLeader_Level);
        Assert.Equal("Outfit1B", first.currentCharacter!.Name);

        // Three make an ice-hockey group; they train, pay into the stack and the player collects.
        play.WalkTo(dressed);
        Assert.True(group.collectedPeople.Count >= 3);
        // Round the dressing room's back wall, which the player cannot walk through.
        play.WalkTo(new System.Numerics.Vector3(7f, 0f, 10f), "past the dressing room's back wall");
        play.WalkTo(ice);
        play.Wait(0.5);
        Assert.Empty(group.collectedPeople);
        play.Until("the rink group starts", () => rink.isStarted, 10);
        int bills = 3 * rink.moneyForPerPeople;
        play.Until("the group's bills on the stack and the rink done", () => stack.moneyList.Count >= bills && !rink.isStarted, 30);
        float before = manager.score;
        play.WalkTo(stack);
        play.Wait(1.0);
        Assert.Empty(stack.moneyList);
        // Each bill is worth 3.
        Assert.Equal(before + 3f * bills, manager.score);
        Assert.Equal(manager.score, store.GetFloat(SaveKeys.Score));
        Assert.Empty(play.Runtime.Log.Problems);
    }

    [Fact]
    public void The_expand_pad_takes_its_price_opens_the_second_rink_and_a_restart_finds_it_open_with_the_money_kept()
    {
        var store = new MemoryPreferenceStore();
        var play = Boot(store);
        // The level's own price, with 50 to spare.
        int price = play.Part<PayPad>("Second Rink Pad").MoneyForBuy;
        play.Manager.score = price + 50f;
        store.SetFloat(SaveKeys.Score, price + 50f);
        var area = play.Object("Second Rink Area");
        Assert.False(area.ActiveSelf);

        play.WalkTo(play.Object("Second Rink Pad"));
        play.Until("the second rink is bought", () => store.HasKey("l1_secondRinkOpen"), 15);
        Assert.True(area.ActiveSelf);
        Assert.False(play.Object("Second Rink Barrier").ActiveSelf);
        Assert.True(area.FindChild("Second Rink")!.FindChild("Rink")!.ActiveSelf);
        Assert.Equal(50f, play.Money);

        var again = play.Restart();
        again.Wait(0.5);
        var reopened = again.Scene;
        Assert.True(reopened.Find("Second Rink Area")!.ActiveSelf);
        Assert.False(reopened.Find("Second Rink Barrier")!.ActiveSelf);
        Assert.Equal(50f, again.Money);
        Assert.Empty(play.Runtime.Log.Problems);
        Assert.Empty(again.Runtime.Log.Problems);
    }
}
