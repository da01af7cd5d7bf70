/*
 * Tests the hand-over of cheerleaders between queues and those who carry them, mostly by calling
 * VolumeEntered and VolumeExited directly instead of walking anyone into a volume. A collect point
 * moves girls from its queue to the visitor up to her capacity, and a drop point takes back those
 * of its own tier while it has room. The tests compare both lists in order, together with slots,
 * counters, vibration and the worker's flags. CheerScene supplies the scene, and a frame is run
 * after set-up so that components have started before the first visit.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Player;

/// <summary>Collect and drop points with the player and the hired worker: who is taken, who is left, which slot and spot each gets.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PointsTests : IDisposable
{
    private readonly CheerScene level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Stands in for a training at the drop point and only counts how often it is started.
    /// </summary>
    private sealed class TrainingSpy : Component, ITraining
    {
        public int starts;

        public void StartTrainingPeople() => starts++;
    }

    [Fact]
    public void A_pick_up_fills_the_group_to_capacity_and_later_pick_ups_get_the_slot_of_the_new_count_even_when_it_is_taken()
    {
        var player = level.Player(capacity: 4);
        var (collect, girls) = level.QueueOf(Level.Level0, Level.Level1, Level.Level0, Level.Level1, Level.Level0);
        var drop = level.Point(Enums.DropPoint, Level.Level1);
        level.Session.Frame();

        collect.VolumeEntered(player.Owner);

        // The front of the queue goes first whatever the tier, and the carried list keeps that
        // order; the fifth girl stays behind because the capacity is 4.
        Assert.Equal(girls.Take(4).Select(g => g.Owner), player.collectedPeople);
        Assert.Equal(new[] { girls[4].Owner }, collect.waitingPoeple);
        Assert.True(player.maxImagePlayer!.ActiveSelf);
        Assert.Equal("1/8", CheerScene.Counter(collect));
        for (int i = 0; i < 4; i++)
        {
            // Slots are handed out by place in the carried list, the first girl getting slot 0.
            Assert.Same(player.followingTargets[i], girls[i].target);
            Assert.True(girls[i].isFollowing);
        }

        // The two tier-1 girls leave; the others keep the slots they were given.
        drop.VolumeEntered(player.Owner);
        Assert.Equal(new[] { girls[0].Owner, girls[2].Owner }, player.collectedPeople);
        Assert.False(player.maxImagePlayer.ActiveSelf);
        Assert.Same(player.followingTargets[0], girls[0].target);
        Assert.Same(player.followingTargets[2], girls[2].target);

        // The newcomer is the third carried, so she gets slot 2, which girl 2 still follows.
        collect.VolumeEntered(player.Owner);
        Assert.Equal(new[] { girls[0].Owner, girls[2].Owner, girls[4].Owner }, player.collectedPeople);
        Assert.Same(player.followingTargets[2], girls[4].target);
        // She carries 2 + 1 = 3 of 4, so the full sign must stay off.
        Assert.False(player.maxImagePlayer.ActiveSelf);
        Assert.Equal("0/8", CheerScene.Counter(collect));
    }

    [Fact]
    public void A_first_launch_carries_four_and_stores_it()
    {
        var group = (CollectedPeople)level.Session.Spawn("Player", new CollectedPeople()).Get<CollectedPeople>()!;
        level.Session.Frame();

        // With nothing stored beforehand, the component falls back to four and writes that value,
        // so later purchases have a number to build on.
        Assert.Equal(4, group.maxCollectedPeople);
        Assert.Equal(4, level.Session.Preferences.GetInt(SaveKeys.MaxCollected));
    }

    [Fact]
    public void A_capacity_purchase_lets_a_full_player_take_two_more()
    {
        var player = level.Player(capacity: 4);
        var (collect, _) = level.QueueOf(Level.Level0, Level.Level0, Level.Level0, Level.Level0, Level.Level0, Level.Level0, Level.Level0);
        level.Session.Frame();
        collect.VolumeEntered(player.Owner);
        Assert.Equal(4, player.collectedPeople.Count);

        level.Session.Preferences.SetInt(SaveKeys.MaxCollected, 6);
        // The new capacity is stored first, then this call makes the player take it up. The next
        // visit adds two, and of seven girls 7 - 6 = 1 is left.
        player.MaxCollectedPeopleUpdate();
        collect.VolumeEntered(player.Owner);

        Assert.Equal(6, player.collectedPeople.Count);
        Assert.Single(collect.waitingPoeple);
    }

    [Fact]
    public void Each_cheerleader_taken_vibrates_10_ms_and_a_full_player_takes_nobody_but_the_counter_is_refreshed()
    {
        var player = level.Player(capacity: 2);
        var (collect, _) = level.QueueOf(Level.Level0, Level.Level0, Level.Level0, Level.Level0);
        level.Session.Frame();

        collect.VolumeEntered(player.Owner);
        Assert.Equal(new long[] { 10, 10 }, level.Vibration.Requests);

        // The queue is shortened behind the point's back, from two to one, so the text is right
        // only if the visit refreshes it even though nobody is taken.
        collect.waitingPoeple.RemoveAt(0);
        collect.VolumeEntered(player.Owner);
        Assert.Equal(2, level.Vibration.Requests.Count);
        Assert.Equal("1/8", CheerScene.Counter(collect));

        // With vibration switched off the pick-up is silent.
        level.Manager.isVibrationEnabled = false;
        player.collectedPeople.Clear();
        collect.VolumeEntered(player.Owner);
        // A capacity of 2 leaves room, and the one girl still queued is taken; the request count
        // staying at 2 shows that only the vibration was skipped.
        Assert.Single(player.collectedPeople);
        Assert.Equal(2, level.Vibration.Requests.Count);
    }

    [Fact]
    public void A_drop_takes_only_its_tier_stops_at_capacity_and_sends_each_newcomer_to_the_spot_of_her_place()
    {
        var player = level.Player(capacity: 4);
        var (collect, girls) = level.QueueOf(Level.Level0, Level.Level1, Level.Level1);
        var drop = level.Point(Enums.DropPoint, Level.Level1, maxNumber: 4);
        var starter = drop.Owner.Add(new LevelSystemStarter()) as LevelSystemStarter;
        // Three girls already stand on the first three spots, so a limit of 4 leaves room for
        // exactly one more.
        var waiting = Enumerable.Range(0, 3).Select(i => level.Girl(Level.Level1, drop.waitinPositions[i].Position).Owner).ToList();
        drop.waitingPoeple.AddRange(waiting);
        level.Session.Frame();
        collect.VolumeEntered(player.Owner);
        // The sign is switched on by hand, since carrying three of four would not show it, and the
        // drop must hide it.
        player.maxImagePlayer!.SetActive(true);

        drop.VolumeEntered(player.Owner);

        // Girl 0 stays because of her tier, while girl 2 has the right tier but finds the point
        // full.
        Assert.Equal(new[] { girls[0].Owner, girls[2].Owner }, player.collectedPeople);
        Assert.Equal(waiting.Append(girls[1].Owner), drop.waitingPoeple);
        // She must lose her slot at once, or following the player would compete with the walk to
        // her spot.
        Assert.Null(girls[1].target);
        Assert.False(girls[1].isFollowing);
        Assert.True(girls[1].isWalking);
        Assert.Equal("4/4", CheerScene.Counter(drop));
        Assert.False(player.maxImagePlayer.ActiveSelf);
        // LevelSystemStarter leaves this key behind, so its presence shows that the drop reached
        // the outfit check.
        Assert.True(level.Session.Preferences.HasKey("Areass"));

        level.Session.Seconds(3);
        // Her place in the queue is index 3, so she must stop within ArriveDistance of the fourth
        // spot.
        Assert.InRange(Vector3.Distance(girls[1].Owner.Position, drop.waitinPositions[3].Position), 0f, FollowingGuyController.ArriveDistance);
        Assert.False(girls[1].isWalking);
        Assert.NotNull(starter);
    }

    [Fact]
    public void A_drop_point_ignores_a_player_with_nobody_in_tow_but_checks_its_outfit_screen_for_anybody_else()
    {
        var player = level.Player();
        var drop = level.Point(Enums.DropPoint, Level.Level3);
        drop.Owner.Add(new LevelSystemStarter());
        level.Session.Frame();

        drop.VolumeEntered(player.Owner);
        Assert.False(level.Session.Preferences.HasKey("Areass"));

        // A girl of the wrong tier is enough to trigger the outfit check, although none can be
        // dropped here.
        player.collectedPeople.Add(level.Girl(Level.Level0, Vector3.Zero).Owner);
        drop.VolumeEntered(player.Owner);
        Assert.True(level.Session.Preferences.HasKey("Areass"));
        Assert.Empty(drop.waitingPoeple);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_re_drop_area_takes_the_players_matching_cheerleaders_or_hands_her_its_queue_and_ignores_the_worker(bool carrying)
    {
        var player = level.Player(capacity: 4);
        var area = level.Point(Enums.DropPoint, Level.Level2);
        area.isReDropArea = true;
        var queued = level.Girl(Level.Level2, area.waitinPositions[0].Position);
        area.waitingPoeple.Add(queued.Owner);
        // The second girl exists in both cases, but she joins the player's list only when carrying
        // is true; otherwise she takes no part.
        var carried = level.Girl(Level.Level2, Vector3.Zero);
        if (carrying) player.collectedPeople.Add(carried.Owner);
        var worker = level.Session.Spawn("Worker", new HireMeController());
        worker.Tag = "hireme";
        level.Session.Frame();

        area.VolumeEntered(worker);
        // The worker comes first and must leave both lists untouched, so the player's visit still
        // finds the queue as it was set up.
        Assert.Equal(new[] { queued.Owner }, area.waitingPoeple);
        Assert.Empty(worker.Get<HireMeController>()!.collectedPeople);

        area.VolumeEntered(player.Owner);
        if (carrying)
        {
            // The newcomer is added behind the girl already waiting.
            Assert.Equal(new[] { queued.Owner, carried.Owner }, area.waitingPoeple);
            Assert.Empty(player.collectedPeople);
        }
        else
        {
            // With nobody in tow the exchange runs the other way: the queue empties into the
            // player's list and the girl gets slot 0.
            Assert.Empty(area.waitingPoeple);
            Assert.Equal(new[] { queued.Owner }, player.collectedPeople);
            Assert.Same(player.followingTargets[0], queued.target);
            Assert.Equal("0/8", CheerScene.Counter(area));
        }
    }

    [Fact]
    public void The_worker_is_flagged_at_every_pick_up_visit_and_drop_visit_and_never_starts_a_final_training()
    {
        var workerObject = level.Session.Spawn("Worker");
        workerObject.Tag = "hireme";
        var slot = ComponentSession.Child(workerObject, "Slot");
        var worker = new HireMeController();
        // The worker is given one slot, and takes one of the two queued girls.
        worker.followingTargets.Add(slot.Placement);
        workerObject.Add(worker);
        var (collect, girls) = level.QueueOf(Level.Level1, Level.Level1);
        var drop = level.Point(Enums.DropPoint, Level.Level1);
        drop.isFinal = true;
        var spy = (TrainingSpy)drop.Owner.Add(new TrainingSpy());
        level.Session.Frame();

        // A drop point ignores a worker who carries nobody.
        drop.VolumeEntered(workerObject);
        // The tuples hold isCollected, isDropped and isCarrying, and a drop visit with empty hands
        // must leave all three false.
        Assert.Equal((false, false, false), (worker.isCollected, worker.isDropped, worker.isCarrying));

        collect.VolumeEntered(workerObject);
        Assert.Equal((true, false, true), (worker.isCollected, worker.isDropped, worker.isCarrying));
        Assert.Equal(new[] { girls[0].Owner }, worker.collectedPeople);
        Assert.Same(slot.Placement, girls[0].target);
        Assert.Equal(new long[] { 10 }, level.Vibration.Requests);

        drop.VolumeEntered(workerObject);
        Assert.Equal((false, true, false), (worker.isCollected, worker.isDropped, worker.isCarrying));
        Assert.Equal(new[] { girls[0].Owner }, drop.waitingPoeple);
        // The point is final and has just received a girl, yet the count stays 0 because the
        // worker brought her.
        Assert.Equal(0, spy.starts);

        // A visit to an empty collect point still flags the worker as on its way to drop.
        collect.waitingPoeple.Clear();
        collect.VolumeEntered(workerObject);
        // The flags follow the visit and not the load: they read as after a real pick-up although
        // the worker's list is empty.
        Assert.Equal((true, false, true), (worker.isCollected, worker.isDropped, worker.isCarrying));
        Assert.Empty(worker.collectedPeople);

        // The player's drop at the same point does start it.
        var player = level.Player();
        level.Session.Frame();
        // The second girl was taken out of the collect queue above, so she can be handed to the
        // player directly; her tier matches the point's.
        player.collectedPeople.Add(girls[1].Owner);
        drop.VolumeEntered(player.Owner);
        Assert.Equal(1, spy.starts);
    }

    [Fact]
    public void A_player_who_stays_inside_a_drop_point_drops_more_of_its_tier_as_soon_as_room_comes_until_she_steps_out()
    {
        var player = level.Player(capacity: 4);
        var drop = level.Point(Enums.DropPoint, Level.Level1, maxNumber: 1);
        var girls = new List<FollowingGuyController>();
        // The odd one out stands second, so the refill has to skip her and reach the third girl.
        foreach (var tier in new[] { Level.Level1, Level.Level0, Level.Level1, Level.Level1 })
        {
            var girl = level.Girl(tier, player.Owner.Position);
            player.collectedPeople.Add(girl.Owner);
            girls.Add(girl);
        }
        level.Session.Frame();

        drop.VolumeEntered(player.Owner);
        // A limit of 1 stops the first drop after one girl, though two more of the tier are
        // carried.
        Assert.Equal(new[] { girls[0].Owner }, drop.waitingPoeple);

        // The place behind the point takes her: the next of the point's tier goes while the player stands on.
        drop.waitingPoeple.Clear();
        // The wait is slightly longer than one check period, so a check falls within it without a
        // new entry. The point is full again after one girl, so further checks could not take
        // another.
        level.Session.Seconds(CollectCheerLeaders.StayCheckPeriod + 0.05);
        Assert.Equal(new[] { girls[2].Owner }, drop.waitingPoeple);
        Assert.Equal("1/1", CheerScene.Counter(drop));

        // Leaving must end the repeated check: the queue is emptied again, and a second later the
        // last matching girl is still with the player.
        drop.VolumeExited(player.Owner);
        drop.waitingPoeple.Clear();
        level.Session.Seconds(1);
        Assert.Empty(drop.waitingPoeple);
        Assert.Equal(new[] { girls[1].Owner, girls[3].Owner }, player.collectedPeople);
    }
}
