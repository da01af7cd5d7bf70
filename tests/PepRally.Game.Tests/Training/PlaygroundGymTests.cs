/*
 * Plays the shipped playground through LevelPlay, which walks the player, taps the screens and
 * waits on conditions. The steps depend on each other: a group has to be dressed before the gym,
 * and trained there before the rink accepts it and pays. Waits carry a name and a limit, so a
 * failure tells which stage got stuck.
 */
using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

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
        var problems = ContentCheck.Check(ShippedContent.Library);
        // Content problems are checked first and listed in the message, so broken content is
        // reported as such and not as a stuck walk later on.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        var play = LevelPlay.Shipped("playground");
        Assert.Equal(1, play.Level);

        Assert.Equal("playground", play.Scene.Name);
        var group = play.Group;
        var stop = play.Point("Bus Stop");
        var room = play.Point("Dressing Room");
        var dressed = play.Point("Dressed");
        var gym = play.Point("Gym");
        var trained = play.Point("Trained");
        var ice = play.Point("Ice Hockey");
        var rink = play.Part<BoxAreaController>("Ice Hockey");
        var stack = play.Part<MoneyManager>("Money Stack");
        var screen1 = play.Object("Outfit Selection").FindChild("Screen 1")!;
        var manager = play.Manager;

        // Waits for four although three are enough further on, which leaves one to spare if not
        // all are picked up.
        play.Until("four at the bus stop", () => stop.waitingPoeple.Count >= 4, 15);
        play.WalkTo(stop);
        Assert.True(group.collectedPeople.Count >= 3, $"carried {group.collectedPeople.Count}");
        play.WalkTo(room);
        Assert.True(screen1.ActiveSelf);
        play.Tap("Outfit Selection/Screen 1/Option B");
        play.Tap("Outfit Selection/Screen 1/Wear It");
        play.Until("three dressed", () => dressed.waitingPoeple.Count >= 3, 30);

        // The gym takes the dressed group and sends each out a tier up, still in the picked outfit.
        play.WalkTo(dressed);
        Assert.True(group.collectedPeople.Count >= 3);
        play.WalkTo(gym);
        play.Wait(0.5);
        Assert.Empty(group.collectedPeople);
        // The queue length in the text is read once, as the call is made, so it shows the state at
        // the start of the wait.
        play.Until($"three trained at the gym (queue {gym.waitingPoeple.Count} when the wait began)", () => trained.waitingPoeple.Count >= 3, 40);
        var first = trained.waitingPoeple[0].Get<FollowingGuyController>()!;
        // The tier and the outfit are separate: the gym raises the tier to 2 while the model stays
        // the one picked for tier 1.
        Assert.Equal(Level.Level2, first.my_cheerLeader_Level);
        Assert.Equal("Outfit1B", first.currentCharacter!.Name);
        // The counter shows the queue against its limit, so 0/6 means that the whole group has
        // gone through.
        Assert.Equal("0/6", gym.peopleCounterText!.Text);

        // Three make a rink group; they play, pay into the stack and leave; the player collects the bills.
        play.WalkTo(trained);
        Assert.True(group.collectedPeople.Count >= 3);
        play.WalkTo(ice);
        play.Wait(0.5);
        Assert.Empty(group.collectedPeople);
        // isStarted is also false before the race to fill the rink is over, so the bill count is
        // needed to tell a finished group from one not yet begun.
        play.Until("the rink group paid and left", () => stack.moneyList.Count > 0 && !rink.isStarted, 40);
        int bills = stack.moneyList.Count;
        // Read before the walk, because the money starts to rise as soon as the player reaches the
        // stack.
        float before = manager.score;
        play.WalkTo(stack);
        play.Wait(1.0);
        Assert.Empty(stack.moneyList);
        Assert.True(manager.score > before, $"money stayed at {before} after {bills} bills");
        Assert.Empty(play.Runtime.Log.Problems);
    }
}
