using System.Numerics;
using PepRally.Game.Player;
using PepRally.Game.Presentation;
using PepRally.Game.Training;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.DevTools;

/// <summary>
/// How the autopilot (and the guide) weigh the road: a queue already waiting at a drop point and
/// the end of the road count against it, so carried cheerleaders spread over the places that take
/// their tier; a pick-up counts the cheerleaders it brings.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class AutopilotChoiceTests : IDisposable
{
    private readonly CheerScene cheer = new();

    public void Dispose() => cheer.Dispose();

    public static TheoryData<int, bool, int, bool, string> Drops => new()
    {
        // near point: queue, final?; far point (3.5 m further): queue, final?; the one chosen
        { 0, false, 0, false, "near" },
        { 2, false, 0, false, "far" },   // two waiting near weigh 6 m: the empty one 3.5 m further wins
        { 1, false, 0, false, "near" },  // one waiting weighs 3 m: still nearer
        { 0, true, 0, false, "far" },    // a final area near, a place that trains on a little further
        { 0, true, 1, false, "near" },   // ... unless its queue is longer
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_weighs_the_walk_the_queue_there_and_the_end_of_the_road(int nearQueue, bool nearFinal, int farQueue, bool farFinal, string chosen)
    {
        var player = cheer.Player();
        var carried = cheer.Girl(Level.Level1, Vector3.Zero, withAgent: false);
        player.collectedPeople.Add(carried.Owner);
        var near = Drop(new Vector3(3f, 0f, 0f), nearQueue, nearFinal);
        var far = Drop(new Vector3(-6.5f, 0f, 0f), farQueue, farFinal);
        var finder = new NextGoalFinder();
        finder.Refresh(cheer.Session.Scene);

        var drop = finder.DropFor(player.collectedPeople, Vector3.Zero, out _);

        Assert.Same(chosen == "near" ? near : far, drop);
    }

    [Theory]
    [InlineData(0, 0, 0f)]      // a place that trains one at a time: each waiting pushes
    [InlineData(2, 0, 6f)]
    [InlineData(0, 3, -2f)]     // a rink for three, empty: the one brought pulls
    [InlineData(2, 3, -6f)]     // one missing: the nearer the group is to whole, the harder it pulls
    [InlineData(3, 3, 3f)]      // a whole group waits: the next one pushes
    [InlineData(4, 3, 6f)]
    [InlineData(0, 10, -2f)]
    [InlineData(6, 10, -8f)]    // a big field pulls no harder than four do
    [InlineData(9, 10, -8f)]
    public void At_a_group_area_a_queue_short_of_a_group_pulls_harder_the_nearer_it_is_to_whole_and_only_what_is_beyond_pushes(int waiting, int group, float weight)
    {
        Assert.Equal(weight, NextGoalFinder.QueueWeighing(waiting, group));
    }

    [Fact]
    public void A_pick_up_where_four_wait_beats_a_nearer_one_where_one_waits_but_not_beyond_the_room_there_is()
    {
        cheer.Player();
        cheer.Point(Enums.DropPoint, Level.Level0, at: new Vector3(0f, 0f, 20f));
        var one = Collect(new Vector3(3f, 0f, 0f), 1);
        var four = Collect(new Vector3(-6f, 0f, 0f), 4);
        var finder = new NextGoalFinder();
        finder.Refresh(cheer.Session.Scene);

        Assert.Same(four, finder.Waiting(Vector3.Zero, room: 4, out _));
        // With room for one only, the four bring no more than the one nearer.
        Assert.Same(one, finder.Waiting(Vector3.Zero, room: 1, out _));
    }

    [Fact]
    public void A_full_point_of_trained_cheerleaders_is_cleared_first_even_further_away_for_its_place_stands_still_meanwhile()
    {
        cheer.Player();
        cheer.Point(Enums.DropPoint, Level.Level1, maxNumber: 20, at: new Vector3(0f, 0f, 20f));
        var near = cheer.Point(Enums.CollectPoint, at: new Vector3(3f, 0f, 0f));
        for (int i = 0; i < 2; i++) near.waitingPoeple.Add(cheer.Girl(Level.Level1, near.Owner.Position, withAgent: false).Owner);
        var full = cheer.Point(Enums.CollectPoint, maxNumber: 4, at: new Vector3(-14f, 0f, 0f));
        for (int i = 0; i < 4; i++) full.waitingPoeple.Add(cheer.Girl(Level.Level1, full.Owner.Position, withAgent: false).Owner);
        var finder = new NextGoalFinder();
        finder.Refresh(cheer.Session.Scene);

        Assert.Same(full, finder.Waiting(Vector3.Zero, room: 4, out _));
        // One short of full, the nearer point wins again.
        full.waitingPoeple.RemoveAt(0);
        Assert.Same(near, finder.Waiting(Vector3.Zero, room: 4, out _));
        // A full bus stop is no jam: arrivals only wait there.
        var stop = cheer.Point(Enums.CollectPoint, maxNumber: 4, at: new Vector3(-14f, 0f, 2f));
        for (int i = 0; i < 4; i++) stop.waitingPoeple.Add(cheer.Girl(Level.Level0, stop.Owner.Position, withAgent: false).Owner);
        cheer.Point(Enums.DropPoint, Level.Level0, maxNumber: 20, at: new Vector3(0f, 0f, -20f));
        finder.Refresh(cheer.Session.Scene);
        Assert.Same(near, finder.Waiting(Vector3.Zero, room: 4, out _));
    }

    [Fact]
    public void A_race_queue_the_worker_brought_is_walked_to_with_anybody_carried_until_a_race_is_on_or_coming()
    {
        // The worker's drops never start a race: a full race point stands still until the player walks
        // in, whatever she carries, while the places before it back up behind it.
        var player = cheer.Player();
        player.collectedPeople.Add(cheer.Girl(Level.Level4, Vector3.Zero, withAgent: false).Owner);
        var pole = cheer.Point(Enums.DropPoint, Level.Level4, maxNumber: 8, at: new Vector3(3f, 0f, 0f));
        var racePoint = cheer.Point(Enums.DropPoint, Level.Level5, maxNumber: 2, at: new Vector3(-12f, 0f, 0f));
        racePoint.isFinal = true;
        for (int i = 0; i < 2; i++) racePoint.waitingPoeple.Add(cheer.Girl(Level.Level5, racePoint.Owner.Position, withAgent: false).Owner);
        var track = ComponentSession.Child(racePoint.Owner, "Track");
        var race = new RacingCarController();
        race.traininPlace.Add(ComponentSession.Child(track, "Start").Placement);
        track.Add(race);
        cheer.Session.Frame();
        var finder = new NextGoalFinder();
        finder.Refresh(cheer.Session.Scene);

        Assert.Same(racePoint, finder.DropFor(player.collectedPeople, Vector3.Zero, out _));
        // Her walk-in asks for a racer: while that take-over is on its way, and then while the race is
        // on, the carried go where they are taken.
        race.StartTrainingPeople();
        Assert.Same(pole, finder.DropFor(player.collectedPeople, Vector3.Zero, out _));
        cheer.Session.Seconds(RacingCarController.TakeOverDelay + 0.2);
        Assert.True(race.isRaceStarted);
        Assert.Same(pole, finder.DropFor(player.collectedPeople, Vector3.Zero, out _));
        // With empty hands a walk-in starts nothing, so nothing is sent there.
        player.collectedPeople.Clear();
        race.isRaceStarted = false;
        race.trainingCheeerLeaders.Clear();
        cheer.Session.Seconds(RacingCarController.TakeOverDelay + 0.2);
        Assert.Null(finder.DropFor(player.collectedPeople, Vector3.Zero, out _));
    }

    private CollectCheerLeaders Drop(Vector3 at, int queue, bool final)
    {
        var point = cheer.Point(Enums.DropPoint, Level.Level1, at: at);
        point.isFinal = final;
        for (int i = 0; i < queue; i++) point.waitingPoeple.Add(cheer.Girl(Level.Level1, at, withAgent: false).Owner);
        return point;
    }

    private CollectCheerLeaders Collect(Vector3 at, int waiting)
    {
        var point = cheer.Point(Enums.CollectPoint, at: at);
        for (int i = 0; i < waiting; i++) point.waitingPoeple.Add(cheer.Girl(Level.Level0, at, withAgent: false).Owner);
        return point;
    }
}
