/*
 * Plays the shipped arena through one full earning loop, using the real content and a simulated
 * player. A feeder supplies the cheerleaders, the player carries them from the dressed point to
 * the rink, and the test waits for the training to pay out before walking into the stack. The
 * steps depend on each other, so a failure early on makes the later checks meaningless.
 */
using PepRally.Engine.Core;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Training;

/// <summary>The arena played from start-up: carry the fed cheerleaders to the ice, let them train, collect what they paid.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ArenaContentTests : IDisposable
{
    /// <summary>
    /// Static shell state outlives a test, so it is reset both before and after: neither an earlier
    /// test's leftovers nor this one's can leak.
    /// </summary>
    public ArenaContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void From_start_up_the_small_rink_trains_a_group_of_dressed_cheerleaders_pays_its_bills_and_walking_into_the_stack_raises_the_money()
    {
        var play = LevelPlay.Shipped("arena");
        Assert.Equal(ShippedContent.Library.BuildList.Count - 1, play.Level);
        var store = play.Store;
        play.Wait(0.5);
        // Four dressed cheerleaders stand at the dressed point from the start, as if the road had run.
        var arrivals = play.Point("Dressed");
        var feeder = new SceneObject("Feeder");
        play.Scene.Add(feeder);
        feeder.Add(new StandInTierFeeder { cheerleader = ShippedContent.Library.Templates["Cheerleader"], point = arrivals, tier = Level.Level1, count = 4, period = 1000f });
        // One step is enough for the feeder to deliver all four, as the count below checks.
        play.Step();
        var drop = play.Point("Ice Hockey");
        var area = play.Part<BoxAreaController>("Ice Hockey");
        var stack = play.Part<MoneyManager>("Money Stack");
        var manager = play.Manager;
        Assert.Equal(4, arrivals.waitingPoeple.Count);
        Assert.All(arrivals.waitingPoeple, g => Assert.Equal(Level.Level1, g.Get<FollowingGuyController>()!.my_cheerLeader_Level));

        play.WalkTo(arrivals);
        play.WalkTo(drop);
        play.Wait(0.5);
        Assert.Empty(play.Group.collectedPeople);
        Assert.Equal(4, drop.waitingPoeple.Count);

        play.Wait(18);
        // Three of the four have paid by now; at 2 bills each, that would be 6 bills.
        int bills = 3 * area.moneyForPerPeople;
        Assert.Equal(bills, stack.moneyList.Count);
        // The fourth may be queued or already moved to the area, so the two lists are counted
        // together.
        Assert.Equal(1, drop.waitingPoeple.Count + area.trainingCheeerLeaders.Count);

        // Read before the walk, since reaching the stack changes the score.
        float before = manager.score;
        play.WalkTo(stack);
        play.Wait(1.0);

        Assert.Empty(stack.moneyList);
        // Each bill is worth 3.
        Assert.Equal(before + 3f * bills, manager.score);
        // The total must agree in three places: in memory, on the HUD and in the saved progress.
        Assert.Equal(UIManager.ScoreText(manager.score), manager.hudScore!.text);
        Assert.Equal(manager.score, store.GetFloat(SaveKeys.Score));
        Assert.Empty(play.Runtime.Log.Problems);
    }
}
