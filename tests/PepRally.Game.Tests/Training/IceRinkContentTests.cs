using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Training;

/// <summary>The ice rink (level 3) played from start-up through its first loop: bus, dressing room, dumbbells, pilates mats, grand rink, bills.</summary>
[Collection(EventHubCollection.Name)]
public sealed class IceRinkContentTests : IDisposable
{
    public IceRinkContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void From_start_up_the_first_arrivals_dress_lift_dumbbells_stretch_on_the_mats_play_on_the_grand_rink_and_their_bills_raise_the_money()
    {
        var problems = ContentCheck.Check(ShippedContent.Library);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        var play = LevelPlay.Shipped("ice_rink");
        Assert.Equal(2, play.Level);

        var group = play.Group;
        var stop = play.Point("Bus Stop");
        var room = play.Point("Dressing Room");
        var dressed = play.Point("Dressed");
        var bench = play.Point("Dumbbells");
        var trained = play.Point("Lifted");
        var mats = play.Point("Pilates");
        var stretched = play.Point("Stretched");
        var ice = play.Point("Grand Rink");
        var rink = play.Part<BoxAreaController>("Grand Rink");
        var stack = play.Part<MoneyManager>("Grand Money");
        var screens = play.Object("Outfit Selection");
        var manager = play.Manager;

        play.Until("four at the bus stop", () => stop.waitingPoeple.Count >= 4, 15);
        play.WalkTo(stop);
        int carried = group.collectedPeople.Count;
        Assert.True(carried >= 3, $"carried {carried}");

        // The first drop at the dressing room asks for the tier-1 outfit.
        play.WalkTo(room);
        var screen1 = screens.FindChild("Screen 1")!;
        Assert.True(screen1.ActiveSelf);
        play.Tap("Outfit Selection/Screen 1/Option A");
        play.Tap("Outfit Selection/Screen 1/Wear It");
        play.Until("three dressed", () => dressed.waitingPoeple.Count >= 3, 30);

        // On to the dumbbells: one at a time, and out in the picked outfit with the team flag.
        play.WalkTo(dressed);
        Assert.True(group.collectedPeople.Count >= 3);
        play.WalkTo(bench);
        Assert.False(screen1.ActiveSelf);
        play.Until("three trained at the dumbbells", () => trained.waitingPoeple.Count >= 3, 30);
        var first = trained.waitingPoeple[0].Get<FollowingGuyController>()!;
        Assert.Equal(Level.Level2, first.my_cheerLeader_Level);
        Assert.Equal("Outfit1A", first.currentCharacter!.Name);
        Assert.True(first.bayrak!.ActiveSelf);

        // On to the pilates mats: the first drop asks for the tier-3 outfit, then one at a time.
        play.WalkTo(trained);
        play.WalkTo(mats);
        var screen2 = screens.FindChild("Screen 2")!;
        Assert.True(screen2.ActiveSelf);
        play.Tap("Outfit Selection/Screen 2/Option C");
        play.Tap("Outfit Selection/Screen 2/Wear It");
        play.Until("three stretched at the mats", () => stretched.waitingPoeple.Count >= 3, 40);
        var stretchedOne = stretched.waitingPoeple[0].Get<FollowingGuyController>()!;
        Assert.Equal(Level.Level3, stretchedOne.my_cheerLeader_Level);
        Assert.Equal("Outfit2C", stretchedOne.currentCharacter!.Name);

        // Three make a group on the grand rink; they train, pay into its stack and the player collects.
        play.WalkTo(stretched);
        play.WalkTo(ice);
        play.Wait(0.5);
        Assert.Empty(group.collectedPeople);
        play.Until("the rink group paid and left", () => stack.moneyList.Count > 0 && !rink.isStarted, 30);
        play.Until("all of the group's bills laid", () => stack.moneyList.Count >= 3 * rink.moneyForPerPeople, 10);
        float before = manager.score;
        play.WalkTo(stack);
        // One bill a frame: a big stack takes a few seconds.
        play.Until("the stack collected", () => stack.moneyList.Count == 0, 10);
        Assert.Empty(stack.moneyList);
        Assert.True(manager.score > before);
        Assert.Empty(play.Runtime.Log.Problems);
    }
}
