using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Training;

/// <summary>The dance hall (level 4) played from start-up through its first loop: bus, dressing room, dumbbells, pilates mats, running track, dance ring, bills.</summary>
[Collection(EventHubCollection.Name)]
public sealed class DanceHallContentTests : IDisposable
{
    public DanceHallContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>Walks trips between two points until <paramref name="count"/> have been dropped at <paramref name="to"/> in all.
    /// Cheerleaders met on the way (a point walked through) may join a trip, so <paramref name="enough"/>
    /// can end the trips early too.</summary>
    private static void Carry(LevelPlay play, CollectCheerLeaders from, CollectCheerLeaders to, int count, Action? afterFirstDrop = null, Func<bool>? enough = null)
    {
        var group = play.Group;
        int dropped = 0;
        for (int trip = 0; trip < 4 && dropped < count && !(enough?.Invoke() ?? false); trip++)
        {
            // With a goal at the far end, any one waiting is worth the trip (some joined an earlier one on the way).
            int need = enough is null ? Math.Min(count - dropped, 2) : 1;
            play.Until($"trip {trip + 1}: enough waiting at {from.Owner.Name}", () => from.waitingPoeple.Count >= need, 40);
            play.WalkTo(from);
            int carried = group.collectedPeople.Count;
            Assert.True(carried > 0);
            play.WalkTo(to);
            play.Wait(0.5);
            Assert.Empty(group.collectedPeople);
            if (trip == 0) afterFirstDrop?.Invoke();
            dropped += carried;
        }
        Assert.True(dropped >= count || (enough?.Invoke() ?? false), $"dropped {dropped}");
    }

    [Fact]
    public void From_start_up_the_first_arrivals_dress_lift_dumbbells_stretch_run_dance_in_the_ring_and_their_bills_raise_the_money()
    {
        var problems = ContentCheck.Check(ShippedContent.Library);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        var play = LevelPlay.Shipped("dance_hall");
        Assert.Equal(3, play.Level);

        var stop = play.Point("Bus Stop");
        var room = play.Point("Dressing Room");
        var dressed = play.Point("Dressed");
        var bench = play.Point("Dumbbells");
        var trained = play.Point("Lifted");
        var mats = play.Point("Pilates");
        var stretched = play.Point("Stretched");
        var track = play.Point("Running");
        var ran = play.Point("Ran");
        var ring = play.Point("Dance Ring");
        var area = play.Part<BasketballDancingArea>("Dance Ring");
        var stack = play.Part<MoneyManager>("Dance Money");
        var screen1 = play.Object("Outfit Selection").FindChild("Screen 1")!;
        var manager = play.Manager;

        // The ring dances in sixes, so every leg of the chain carries six.
        Carry(play, stop, room, 6, () =>
        {
            Assert.True(screen1.ActiveSelf);
            play.Tap("Outfit Selection/Screen 1/Option B");
            play.Tap("Outfit Selection/Screen 1/Wear It");
        });
        Carry(play, dressed, bench, 6);
        // The mats and the track each ask for their tier's outfit at their first drop.
        Carry(play, trained, mats, 6, () =>
        {
            play.Tap("Outfit Selection/Screen 2/Option A");
            play.Tap("Outfit Selection/Screen 2/Wear It");
        });
        Carry(play, stretched, track, 6, () =>
        {
            play.Tap("Outfit Selection/Screen 3/Option B");
            play.Tap("Outfit Selection/Screen 3/Wear It");
        });
        Carry(play, ran, ring, 6, enough: () => ring.waitingPoeple.Count + area.trainingCheeerLeaders.Count >= 6);
        Assert.All(ring.waitingPoeple.Concat(area.trainingCheeerLeaders), g => Assert.Equal(Level.Level4, g.Get<FollowingGuyController>()!.my_cheerLeader_Level));
        Assert.All(ring.waitingPoeple.Concat(area.trainingCheeerLeaders), g => Assert.Equal("Outfit3B", g.Get<FollowingGuyController>()!.currentCharacter!.Name));

        play.Until("the ring group paid and left", () => stack.moneyList.Count > 0 && !area.isStarted, 40);
        play.Until("all of the group's bills laid", () => stack.moneyList.Count >= 6 * area.moneyForPerPeople, 10);
        float before = manager.score;
        play.WalkTo(stack);
        // One bill a frame: a big stack takes a few seconds.
        play.Until("the stack collected", () => stack.moneyList.Count == 0, 10);
        Assert.Empty(stack.moneyList);
        Assert.True(manager.score > before);
        Assert.Empty(play.Runtime.Log.Problems);
    }
}
