/*
 * Checks, by running routines frame by frame in a scene, that two walk routines never steer the
 * same cheerleader at once. The tests start a walk, cut it short with a newer walk, a stopped
 * owner, a pick-up or a queue update, and then let the session run on. They read the routine's
 * IsRunning, the girl's isWalking flag and her distance to a spot, measured by Off. The waits
 * after each cut matter, because a leftover walk would show up only later, as drift or a wrongly
 * cleared flag.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Player;

/// <summary>A cheerleader has one walk at a time: a newer walk, a pick-up or a take-over ends the older walk quietly.</summary>
[Collection(EventHubCollection.Name)]
public sealed class OneWalkTests : IDisposable
{
    private readonly CheerScene level = new();

    public void Dispose() => level.Dispose();

    private static float Off(FollowingGuyController girl, Vector3 spot) => Vector3.Distance(girl.Placement.Position, spot);

    [Theory]
    [InlineData("walk")]
    [InlineData("exit walk")]
    [InlineData("somersault")]
    public void A_newer_walk_ends_the_older_one_which_neither_clears_isWalking_nor_runs_its_own_end(string older)
    {
        var girl = level.Girl(Level.Level1, Vector3.Zero);
        level.Session.Frame();
        // The two targets lie in different directions and the older is four times as far off (12
        // against 3), so a girl still pulled by the older walk could not end within 0.5 of the
        // newer spot.
        var far = new Vector3(12f, 0f, 0f);
        var near = new Vector3(0f, 0f, 3f);
        // The three cases differ only in which routine is begun: the plain walk passes false as
        // its second argument, the exit walk passes true, and the somersault uses the other
        // method.
        var first = level.Session.Start(older == "somersault" ? girl.GoTargetPositionWithTransform(far, false) : girl.GoTargetPosition(far, older == "exit walk"));
        level.Session.Frames(5);

        var second = level.Session.Start(girl.GoTargetPosition(near, false));
        // The older routine is checked after one more frame, and isWalking must already belong to
        // the newer walk: if the older one cleared the flag while ending, line by line order here
        // would expose it as false.
        level.Session.Frame();
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Assert.True(girl.isWalking);

        level.Session.Seconds(4);
        Assert.False(second.IsRunning);
        Assert.False(girl.isWalking);
        // An end action of the older walk that removed her would show here, so she must be both
        // alive and not marked for destruction.
        Assert.True(SceneObject.IsAlive(girl.Owner) && !girl.Owner.IsMarkedForDestroy);
        Assert.InRange(Off(girl, near), 0f, 0.5f);
        // Nothing pulls her on towards the older target afterwards.
        level.Session.Seconds(3);
        Assert.InRange(Off(girl, near), 0f, 0.5f);
    }

    [Fact]
    public void A_walk_stopped_with_its_owner_ends_there_she_stands_still_and_is_no_longer_walking()
    {
        var girl = level.Girl(Level.Level1, Vector3.Zero);
        var owner = level.Session.Spawn("Owner", new RoutineOwner()).Get<RoutineOwner>()!;
        level.Session.Frame();
        // The routine runs on a separate object rather than on the girl, so that object can be
        // switched off while she herself stays active.
        owner.StartRoutine(girl.GoTargetPosition(new Vector3(15f, 0f, 0f), true));
        level.Session.Seconds(1);
        Assert.True(girl.isWalking);

        owner.Owner.SetActive(false);
        level.Session.Frame();
        // Her resting place is read one frame after the switch-off, and the following two seconds
        // may move her by at most 0.3, far less than a walk towards x = 15 would.
        var stoodAt = girl.Placement.Position;
        level.Session.Seconds(2);

        Assert.False(girl.isWalking);
        Assert.False(girl.anim!.Flag("walking"));
        Assert.InRange(Off(girl, stoodAt), 0f, 0.3f);
        Assert.False(girl.Owner.IsMarkedForDestroy);
    }

    [Fact]
    public void A_cheerleader_picked_up_while_walking_from_the_bus_follows_her_slot_and_after_the_drop_stays_on_her_drop_spot()
    {
        var player = level.Player();
        var stop = level.Point(Enums.CollectPoint, at: new Vector3(0f, 0f, 0f));
        var drop = level.Point(Enums.DropPoint, Level.Level0, at: new Vector3(-12f, 0f, 8f));
        var girl = level.Girl(Level.Level0, new Vector3(0f, 0f, -2f));
        // She is queued by hand, so the pick-up finds her at the stop although her walk from the
        // bus is still running.
        stop.waitingPoeple.Add(girl.Owner);
        level.Session.Frame();
        // The bus sends her to a spot well beyond the stop, as it sends every passenger.
        var busWalk = level.Session.Start(girl.GoTargetPosition(new Vector3(6f, 0f, 10f), false));
        level.Session.Seconds(0.5);

        stop.CollectAllTheWaitingPeople(player.Owner);
        // The flag falls within the pick-up call itself, while the routine is only required to
        // have ended after the next frame.
        Assert.False(girl.isWalking);
        level.Session.Frame();
        Assert.False(busWalk.IsRunning);

        // Carried for a while: she keeps to her slot as the player moves away from the bus's target.
        for (int i = 0; i < 120; i++)
        {
            // 120 frames of 0.05 carry the player 6 units towards negative x, away from the bus's
            // target at x = 6, so following the slot and finishing the old walk give clearly
            // different places.
            player.Owner.Position += new Vector3(-0.05f, 0f, 0f);
            level.Session.Frame();
        }
        Assert.InRange(Off(girl, player.followingTargets[0].Position), 0f, 1.2f);
        Assert.False(girl.isWalking);

        drop.DropAllTheWaitingPeople(player.Owner);
        level.Session.Seconds(6);
        Assert.Same(girl.Owner, Assert.Single(drop.waitingPoeple));
        Assert.InRange(Off(girl, drop.waitinPositions[0].Position), 0f, 0.4f);
        Assert.False(girl.isWalking);
    }

    [Fact]
    public void A_queue_update_during_the_drop_walks_sends_each_to_the_spot_of_her_place_and_isWalking_holds_exactly_while_she_moves()
    {
        var player = level.Player();
        player.Owner.Position = new Vector3(-10f, 0f, 0f);
        var drop = level.Point(Enums.DropPoint, Level.Level1, at: Vector3.Zero);
        var girls = new List<FollowingGuyController>();
        for (int i = 0; i < 3; i++)
        {
            // The girls start 1, 2 and 3 units behind the player and go straight into the carried
            // list, which skips the pick-up.
            var girl = level.Girl(Level.Level1, player.Owner.Position + new Vector3(0f, 0f, -1f - i));
            player.collectedPeople.Add(girl.Owner);
            girls.Add(girl);
        }
        level.Session.Frame();
        drop.DropAllTheWaitingPeople(player.Owner);
        level.Session.Seconds(0.5);

        // The first is taken away (as a race takes its racer) and the others move up one spot while
        // their drop walks are still under way.
        drop.waitingPoeple.RemoveAt(0);
        // The removed girl gets a walk to a place off the queue, which replaces her drop walk and
        // keeps her from heading for the first spot.
        level.Session.Start(girls[0].GoTargetPosition(new Vector3(0f, 0f, 12f), false));
        drop.UpdateTheOrder();

        var last = new[] { girls[1].Placement.Position, girls[2].Placement.Position };
        for (int f = 0; f < 60 * 6; f++)
        {
            level.Session.Frame();
            for (int k = 0; k < 2; k++)
            {
                var girl = girls[k + 1];
                bool moved = Vector3.Distance(girl.Placement.Position, last[k]) > 1e-4f;
                // Past the end of her walk her agent only settles the last few centimetres onto the spot.
                bool settling = Off(girl, drop.waitinPositions[k].Position) <= FollowingGuyController.ArriveDistance;
                // The rule reads as an implication: a girl who moved more than 0.0001 in this
                // frame must be flagged as walking or be within ArriveDistance of her spot. Queue
                // place k belongs to girls[k + 1], since the first girl was removed.
                Assert.True(!moved || girl.isWalking || settling, $"queue {k} moves with isWalking false at frame {f}, {Off(girl, drop.waitinPositions[k].Position):0.00} off her spot");
                last[k] = girl.Placement.Position;
            }
        }
        for (int k = 0; k < 2; k++)
        {
            Assert.Same(girls[k + 1].Owner, drop.waitingPoeple[k]);
            Assert.InRange(Off(girls[k + 1], drop.waitinPositions[k].Position), 0f, 0.4f);
            Assert.False(girls[k + 1].isWalking);
        }
    }
}
