/*
 * Follows waiting points as they call queued cheerleaders, hold them and are freed again, either
 * by the area or by a test that sets isEmpty_wait itself. A call shows in three places that must
 * agree: the point is no longer empty, the girl's holder is marked, and she has left the area's
 * candidate list. Several tests queue fewer girls than the area needs for a group, so that no
 * cycle interferes; the others let a cycle run and rely on a group taken at 5.5 s and training
 * from 8.5 s to 14.5 s.
 */
using PepRally.Engine.Core;
using PepRally.Game.Player;
using PepRally.Game.Training;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Training;

/// <summary>Waiting points: free and white until they call a standing candidate, then green and deaf until their area frees them.</summary>
[Collection(EventHubCollection.Name)]
public sealed class WaitingPointTests
{
    private static bool Marked(FollowingGuyController girl) => girl.Owner.GetOnSelfOrChildren<FollowerItemHolder>()!.isAlreadyTaken;

    /// <summary>
    /// The readings at 0.9 s and 1.05 s bracket the change. The first also proves that the
    /// particles do not start out in the free colour, without which the second would show nothing.
    /// </summary>
    [Fact]
    public void A_fresh_point_is_free_and_turns_white_one_second_after_its_first_frame()
    {
        using var scene = new TrainingScene("ring", 6, waitingPoints: 1);
        var point = scene.WaitingPoints[0];
        scene.Play.Frame();

        scene.Play.Seconds(0.9);
        Assert.True(point.isEmpty_wait);
        Assert.NotEqual(WaitingPoint.FreeColour, point.myParticles!.startColour);

        scene.Play.Seconds(0.15);
        Assert.Equal(WaitingPoint.FreeColour, point.myParticles.startColour);
        Assert.Same(scene.Area, point.basketAreaController);
    }

    [Fact]
    public void Three_free_points_each_call_one_standing_candidate_in_queue_order_and_glow_green()
    {
        using var scene = new TrainingScene("ring", 6, waitingPoints: 3);
        // Four are too few for a ring group of 6, so no cycle takes the girls or frees the points
        // during the test.
        scene.Queue(4);

        scene.Play.Seconds(3.5);

        Assert.All(scene.WaitingPoints, p => Assert.False(p.isEmpty_wait));
        Assert.All(scene.WaitingPoints, p => Assert.Equal(WaitingPoint.TakenColour, p.myParticles!.startColour));
        Assert.Equal(new[] { true, true, true, false }, scene.Girls.Select(Marked));
        Assert.Equal(new[] { scene.Girls[3].Owner }, scene.Area.trainingCheeerLeaders_waitingPoint);
        // Being called removes a girl from the candidates only; she keeps her place in the drop
        // point's queue and still counts towards a group.
        Assert.Equal(4, scene.Drop.waitingPoeple.Count);

        scene.Play.Seconds(3);
        var standing = scene.Girls.Take(3).Select(g => g.Placement.Position).ToList();
        // Each point needs one of the three called girls within 0.4 of its target, whichever of
        // them it is.
        foreach (var point in scene.WaitingPoints)
        {
            Assert.Contains(standing, at => System.Numerics.Vector3.Distance(at, point.targetPos!.Position) < 0.4f);
        }
    }

    [Fact]
    public void A_first_candidate_still_walking_holds_back_every_point_until_she_stands()
    {
        using var scene = new TrainingScene("hockey", 5, waitingPoints: 2);
        scene.Queue(2);
        // Walking is forced on the first girl only. The second is standing, yet neither point may
        // skip ahead to her.
        scene.Girls[0].isWalking = true;

        scene.Play.Seconds(4);
        Assert.All(scene.WaitingPoints, p => Assert.True(p.isEmpty_wait));

        scene.Girls[0].isWalking = false;
        // A point looks for a candidate about once a second, so 1.1 s is enough for both to call.
        scene.Play.Seconds(1.1);
        Assert.All(scene.WaitingPoints, p => Assert.False(p.isEmpty_wait));
    }

    [Fact]
    public void An_occupied_point_ignores_the_candidates_and_a_called_cheerleader_is_never_called_or_listed_again()
    {
        using var scene = new TrainingScene("football", 10, waitingPoints: 1);
        scene.Queue(2);
        scene.Play.Seconds(4);
        var point = scene.WaitingPoints[0];
        Assert.True(Marked(scene.Girls[0]));
        Assert.False(Marked(scene.Girls[1]));
        Assert.Equal(new[] { scene.Girls[1].Owner }, scene.Area.trainingCheeerLeaders_waitingPoint);

        // The point is freed by hand, since two girls never start a football cycle that would free
        // it. The first time it calls the remaining candidate; the second time both girls are
        // marked and it must stay empty for 3 s.
        point.isEmpty_wait = true;
        scene.Play.Seconds(1.1);
        Assert.True(Marked(scene.Girls[1]));
        point.isEmpty_wait = true;
        scene.Play.Seconds(3);

        Assert.True(point.isEmpty_wait);
        Assert.Empty(scene.Area.trainingCheeerLeaders_waitingPoint);
    }

    [Fact]
    public void The_area_frees_all_its_points_when_training_begins_and_the_next_candidate_is_called_at_the_next_check()
    {
        using var scene = new TrainingScene("hockey", 3, waitingPoints: 3);
        scene.Queue(4);
        scene.Play.Frame();
        // This reads 0.1 s before training begins at 8.5 s, and the next reading comes 0.1 s after
        // it. Points that were freed when the group was taken at 5.5 s would fail here.
        scene.Play.Seconds(8.4);
        Assert.All(scene.WaitingPoints, p => Assert.False(p.isEmpty_wait));
        Assert.False(Marked(scene.Girls[3]));

        scene.Play.Seconds(0.2);
        Assert.All(scene.WaitingPoints, p => Assert.True(p.isEmpty_wait));

        scene.Play.Seconds(0.5);
        // Only the fourth girl is left to call, because the other three are in the group, so one
        // point fills and two stay free.
        Assert.Equal(1, scene.WaitingPoints.Count(p => !p.isEmpty_wait));
        Assert.True(Marked(scene.Girls[3]));
    }

    [Fact]
    public void A_cheerleader_whose_model_has_no_prop_holder_is_marked_all_the_same_and_called_once()
    {
        using var scene = new TrainingScene("ring", 6, waitingPoints: 2);
        var girl = scene.Cheer.Girl(Level.Level5, scene.Drop.waitinPositions[0].Position);
        // She goes straight into the waiting list instead of through Queue. One girl starts no
        // ring cycle, and with two free points a second call would show as a second occupied
        // point.
        scene.Drop.waitingPoeple.Add(girl.Owner);

        scene.Play.Seconds(6);

        Assert.Equal(1, scene.WaitingPoints.Count(p => !p.isEmpty_wait));
        Assert.True(girl.Owner.GetOnSelfOrChildren<FollowerItemHolder>()!.isAlreadyTaken);
        Assert.True(SceneObject.IsAlive(girl.Owner));
    }

    [Fact]
    public void A_cheerleader_called_to_a_point_and_taken_into_the_group_before_she_arrives_trains_on_her_rink_spot()
    {
        using var scene = new TrainingScene("hockey", 3, waitingPoints: 1);
        // The point stands far out beyond the first rink spot, so she is still on her way when the group is taken.
        var spot0 = scene.Area.traininPlace[0];
        scene.Queue(3);
        scene.Play.Frame();
        // The target is placed 14 units past the rink spot, on the line from the first queue
        // position through that spot, so her way to the point leads beyond the place where she
        // must train.
        var beyond = spot0.Position + System.Numerics.Vector3.Normalize(spot0.Position - scene.Drop.waitinPositions[0].Position) * 14f;
        scene.WaitingPoints[0].targetPos!.Position = beyond;

        // The group was taken 0.2 s earlier, so she is both marked by the point and in the group.
        // From then on the walk to her spot must win over the walk to the point.
        scene.Play.Seconds(5.7);
        var girl = scene.Girls[0];
        Assert.True(Marked(girl));
        Assert.Contains(girl.Owner, scene.Area.trainingCheeerLeaders);

        // Training runs from 8.5 s to 14.5 s after the first frame.
        scene.Play.Seconds(3.3);
        // The clock stands at 9.0 s, so the five readings fall at 10, 11, 12, 13 and 14 s, all
        // within training. Repeating them catches a trainee who reaches her spot and is then drawn
        // away.
        for (int i = 0; i < 5; i++)
        {
            scene.Play.Seconds(1);
            for (int k = 0; k < 3; k++)
            {
                float off = System.Numerics.Vector3.Distance(scene.Girls[k].Placement.Position, scene.Area.traininPlace[k].Position);
                Assert.True(off < 0.4f, $"trainee {k} trains {off:0.00} off her spot");
            }
        }
    }

    [Fact]
    public void A_group_taken_without_being_called_leaves_the_candidates_and_no_freed_point_calls_a_trainee_away()
    {
        using var scene = new TrainingScene("ring", 6, waitingPoints: 1);
        // The single point holds its girl until training begins, so at least five of the six are
        // taken without having been called. They must leave the candidates too, or the freed point
        // would call one of them out of training.
        scene.Queue(6);
        scene.Play.Frame();

        scene.Play.Seconds(5.6);
        Assert.Equal(6, scene.Area.trainingCheeerLeaders.Count);
        Assert.Empty(scene.Area.trainingCheeerLeaders_waitingPoint);

        // The ring trains from 8.5 s to 14.5 s; its point is freed as training begins.
        scene.Play.Seconds(3.4);
        Assert.True(scene.WaitingPoints[0].isEmpty_wait || scene.Area.trainingCheeerLeaders.Count == 0);
        // At 13.5 s the ring is still training and the point has been free for about 5 s, long
        // enough for several checks that must find nobody to call.
        scene.Play.Seconds(4.5);
        for (int k = 0; k < 6; k++)
        {
            float off = System.Numerics.Vector3.Distance(scene.Girls[k].Placement.Position, scene.Area.traininPlace[k].Position);
            Assert.True(off < 0.4f, $"trainee {k} trains {off:0.00} off her spot");
        }
        Assert.True(scene.WaitingPoints[0].isEmpty_wait);
    }
}
