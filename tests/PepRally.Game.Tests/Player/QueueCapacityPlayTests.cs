using System.Numerics;
using PepRally.Game.Carriers;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Player;

/// <summary>
/// Played on the ice rink: no queue ever holds more than its capacity, whoever brings cheerleaders to
/// it. The bus that leaves with one place free at its stop lets one passenger off and keeps the other
/// aboard; a dressing room whose output point is full keeps the rest waiting at its drop point, also
/// when the hired worker is the one who brings them.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class QueueCapacityPlayTests : IDisposable
{
    public QueueCapacityPlayTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>Plays on for <paramref name="seconds"/>, failing the moment any point holds more than its capacity.</summary>
    private static void PlayWithinCapacity(LevelPlay play, double seconds, Action? everyFrame = null)
    {
        var points = play.Parts<CollectCheerLeaders>();
        for (int i = 0; i < seconds * 60; i++)
        {
            play.Step();
            everyFrame?.Invoke();
            foreach (var point in points)
                Assert.True(point.waitingPoeple.Count <= point.maxNumber, $"{point.Owner.Name} holds {point.waitingPoeple.Count}/{point.maxNumber} after {play.Runtime.Time.GameTime:F1} s");
        }
    }

    /// <summary>Drops what she carries at the dressing room, choosing the first outfit when its screen asks.</summary>
    private static void DropAtTheDressingRoom(LevelPlay play)
    {
        play.WalkTo(play.Point("Dressing Room"));
        if (play.At("Outfit Selection/Screen 1").ActiveInHierarchy)
        {
            play.Tap("Outfit Selection/Screen 1/Option A");
            play.Tap("Outfit Selection/Screen 1/Wear It");
        }
        play.Until("all dropped at the dressing room", () => play.Group.collectedPeople.Count == 0, 5);
    }

    [Fact]
    public void The_bus_leaving_with_one_place_free_lets_one_passenger_off_and_stays_home_while_the_stop_is_full()
    {
        var play = LevelPlay.Shipped("ice_rink");
        var stop = play.Point("Bus Stop");
        var bus = play.Part<BusController>();
        var dressed = play.Point("Dressed");

        // The first two to the dressing room; the first one dressed is carried back alone, so the
        // pick-up at the stop takes an odd number and leaves an odd number waiting there.
        play.WalkTo(stop);
        play.Until("the first two aboard", () => play.Group.collectedPeople.Count == 2, 10);
        DropAtTheDressingRoom(play);
        play.Until("the first one dressed", () => dressed.waitingPoeple.Count == 1, 30);
        play.WalkTo(dressed);
        play.Until("the dressed one aboard", () => play.Group.collectedPeople.Count == 1, 2);
        // Steps in while the bus is home, so that no passenger steps off during the pick-up.
        play.WalkTo(stop.Owner.Position + new Vector3(0f, 0f, 3f), "beside the stop");
        play.Until("an even four or more waiting, the bus at home", () => stop.waitingPoeple.Count >= 4 && stop.waitingPoeple.Count % 2 == 0 && !bus.isDropping, 30);
        play.WalkTo(stop);
        play.Until("three more aboard", () => play.Group.collectedPeople.Count == 4, 2);
        play.WalkTo(play.Object("Player Upgrades"));

        // The bus brings its two a trip until one trip leaves with a single place free.
        var leftWith = new List<int>();
        bool wasOut = bus.isDropping;
        PlayWithinCapacity(play, 50, () =>
        {
            if (bus.isDropping && !wasOut) leftWith.Add(stop.waitingPoeple.Count);
            wasOut = bus.isDropping;
        });
        Assert.True(leftWith.Contains(stop.maxNumber - 1), "trips left with " + string.Join(", ", leftWith));
        Assert.Equal(stop.maxNumber, stop.waitingPoeple.Count);
        Assert.Equal($"{stop.maxNumber}/{stop.maxNumber}", stop.peopleCounterText!.Text);

        // Full, it stays home however many checks go by.
        PlayWithinCapacity(play, 3 * bus.Period, () => Assert.False(bus.isDropping, "the bus left a full stop"));
        play.AssertCleanLog();
    }

    [Fact]
    public void Left_to_its_hired_worker_the_level_fills_the_dressed_point_to_its_counter_and_no_further()
    {
        var store = new PepRally.Engine.Storage.MemoryPreferenceStore();
        store.SetInt("l3_hire", 1);
        var play = LevelPlay.Shipped("ice_rink", store);
        var worker = play.Part<HireMeController>();
        var room = play.Point("Dressing Room");
        var dressed = play.Point("Dressed");
        var screen = play.At("Outfit Selection/Screen 1");

        // The worker carries from the bus stop to the dressing room; the player only answers the outfit screen.
        PlayWithinCapacity(play, 300, () =>
        {
            Assert.True(worker.collectedPeople.Count <= worker.maxCollectedPeople, $"the worker carries {worker.collectedPeople.Count}");
            if (!screen.ActiveInHierarchy) return;
            play.Tap("Outfit Selection/Screen 1/Option A");
            play.Tap("Outfit Selection/Screen 1/Wear It");
        });
        // Nobody collects the dressed: their point is full, the rest wait undressed at the dressing room,
        // and the bus, with more than five waiting downstream, stays home.
        Assert.Equal($"{dressed.maxNumber}/{dressed.maxNumber}", dressed.peopleCounterText!.Text);
        Assert.NotEmpty(room.waitingPoeple);
        foreach (var girl in room.waitingPoeple) Assert.Equal(Level.Level0, girl.Get<FollowingGuyController>()!.my_cheerLeader_Level);
        Assert.False(play.Part<BusController>().isDropping);
        Assert.Empty(worker.collectedPeople);
        play.AssertCleanLog();
    }

    [Fact]
    public void A_dressing_room_whose_output_is_full_keeps_the_rest_at_its_drop_point_and_dresses_them_once_there_is_room()
    {
        var play = LevelPlay.Shipped("ice_rink");
        var stop = play.Point("Bus Stop");
        var room = play.Point("Dressing Room");
        var dressed = play.Point("Dressed");

        // Three loads of four: more than the dressed point has places for.
        for (int load = 0; load < 3; load++)
        {
            play.Until($"four waiting at the stop for load {load + 1}", () => stop.waitingPoeple.Count >= 4, 60);
            play.WalkTo(stop);
            play.Until($"load {load + 1} aboard", () => play.Group.collectedPeople.Count == 4, 2);
            DropAtTheDressingRoom(play);
        }
        PlayWithinCapacity(play, 150);
        Assert.Equal(dressed.maxNumber, dressed.waitingPoeple.Count);
        Assert.Equal($"{dressed.maxNumber}/{dressed.maxNumber}", dressed.peopleCounterText!.Text);
        int held = room.waitingPoeple.Count;
        Assert.True(held >= 3, $"{held} waiting at the dressing room");
        foreach (var girl in room.waitingPoeple) Assert.Equal(Level.Level0, girl.Get<FollowingGuyController>()!.my_cheerLeader_Level);

        // Four taken from the dressed point: the room goes on with those it held back, up to full again.
        play.WalkTo(dressed);
        play.Until("four dressed aboard", () => play.Group.collectedPeople.Count == 4, 2);
        play.WalkTo(play.Object("Player Upgrades"));
        PlayWithinCapacity(play, 60);
        Assert.Equal(Math.Max(0, held - 4), room.waitingPoeple.Count);
        Assert.Equal(Math.Min(dressed.maxNumber, 4 + held), dressed.waitingPoeple.Count);
        play.AssertCleanLog();
    }
}
