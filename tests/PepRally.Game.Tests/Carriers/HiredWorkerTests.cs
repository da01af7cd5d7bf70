/*
 * Runs the shipped worker between a collect point at X = -6 and a drop point at X = 6, with its
 * base at Z = -6. The constructor builds this layout and wires the worker to it; the tests then
 * queue girls, hire the worker by firing "calis" on its animation controller and step the session.
 * That controller's states (NotHired, Working, GoBase, Idle) show what the worker is doing, and
 * the two waiting lists and collectedPeople show who has been moved. Loops that wait for a pick-up
 * or delivery have a frame limit, so a stuck worker ends in a failed assertion, not a hang.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Game.Carriers;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Carriers;

/// <summary>
/// The hired worker as the shipped template builds it: hired by "calis", it carries from its collect
/// point to its drop point, turns home when there is nothing to do or no room, and waits at its base.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class HiredWorkerTests : IDisposable
{

    private readonly CheerScene cheer;
    private readonly CollectCheerLeaders collect;
    private readonly CollectCheerLeaders drop;
    private readonly SceneObject home;
    private readonly HireMeController worker;
    private readonly AnimationController anim;

    public HiredWorkerTests()
    {
        ShellStatics.Reset();
        cheer = new CheerScene();
        // The collect point has room for eight but the drop for only three, so a test can fill the
        // drop with a few girls while others still queue.
        collect = Point(Enums.CollectPoint, new Vector3(-6f, 0f, 0f), 8);
        drop = Point(Enums.DropPoint, new Vector3(6f, 0f, 0f), 3);
        home = Play.Spawn("Base");
        home.Position = new Vector3(0f, 0f, -6f);
        var obj = Play.Runtime.Spawn(ShippedContent.Library.Templates["Worker"], home.Position, Quaternion.Identity);
        worker = obj.Get<HireMeController>()!;
        // The template knows nothing of this scene, so points and targets are assigned here,
        // before the first frame runs the worker.
        worker.collectCheerLeaders = collect;
        worker.dropCheerLeaders = drop;
        worker.targetPos1 = collect.Owner;
        worker.targetPos2 = drop.Owner;
        worker.targetPos3 = home;
        anim = obj.GetOnSelfOrChildren<AnimationController>()!;
        Play.Frame();
    }

    private ComponentSession Play => cheer.Session;

    public void Dispose() => cheer.Dispose();

    private CollectCheerLeaders Point(Enums kind, Vector3 at, int maxNumber)
    {
        var point = cheer.Point(kind, Level.Level1, maxNumber: maxNumber, spots: 8, at: at);
        // The box reaches one unit to each side of the point and from the ground up to a height of
        // 2.
        point.Owner.Add(new BoxVolume { isTrigger = true, center = new Vector3(0f, 1f, 0f), size = new Vector3(2f, 2f, 2f) });
        return point;
    }

    /// <summary>
    /// Queues girls directly, each on the spot matching her place in the list. The point has eight
    /// spots, so the queue must not grow past eight.
    /// </summary>
    private List<FollowingGuyController> Waiting(int count)
    {
        var girls = new List<FollowingGuyController>();
        for (int i = 0; i < count; i++)
        {
            var girl = cheer.Girl(Level.Level1, collect.waitinPositions[collect.waitingPoeple.Count].Position);
            collect.waitingPoeple.Add(girl.Owner);
            girls.Add(girl);
        }
        return girls;
    }

    private float FromHome => Vector3.Distance(worker.Placement.Position, home.Position);

    [Fact]
    public void Not_hired_it_stands_still_and_once_hired_it_carries_one_a_trip_until_the_collect_point_is_empty_then_walks_home()
    {
        var girls = Waiting(3);
        // Girls are already waiting during these three seconds, so standing still can only come
        // from not being hired.
        Play.Seconds(3);
        Assert.True(anim.IsInState("NotHired"));
        Assert.True(FromHome < 0.1f);

        anim.Fire("calis");
        Play.Seconds(0.5);
        Assert.True(anim.IsInState("Working"));

        // Capacity 1: never more than one behind it.
        int most = 0;
        // Sampled after each frame, since a second girl picked up and dropped between trips would
        // not show in the final lists. The limit is 30 s at 60 frames a second.
        for (int i = 0; i < 60 * 30 && drop.waitingPoeple.Count < 3; i++)
        {
            Play.Frame();
            most = Math.Max(most, worker.collectedPeople.Count);
        }
        Assert.Equal(1, most);
        // Comparing the lists also checks the order: girls arrive at the drop in the order they
        // queued.
        Assert.Equal(girls.Select(g => g.Owner), drop.waitingPoeple);
        Assert.Empty(collect.waitingPoeple);

        Play.Seconds(0.2);
        Assert.True(anim.IsInState("GoBase"));
        Play.Seconds(8);
        Assert.True(anim.IsInState("Idle"));
        Assert.True(FromHome < GoBaseState.ArriveDistance);
        Assert.False(anim.Flag("goBase"));
        Assert.False(anim.Flag("isWalking"));
        // Dropped and not collected is the state from which a new round begins at the collect
        // point.
        Assert.True(worker.isDropped);
        Assert.False(worker.isCollected);
    }

    [Fact]
    public void A_drop_point_that_fills_on_the_way_turns_the_worker_home_at_once_still_carrying_and_it_sets_out_again_when_there_is_room()
    {
        // One girl is carried and one stays queued, so an empty collect point cannot be what sends
        // the worker home.
        Waiting(2);
        anim.Fire("calis");
        for (int i = 0; i < 60 * 10 && !worker.isCollected; i++) Play.Frame();
        Assert.Single(worker.collectedPeople);
        Play.Seconds(0.5);
        Assert.True(anim.IsInState("Working"));

        // Three girls reach the drop's capacity while the worker is still on its way there. They
        // stand five units off, clear of the point.
        for (int i = 0; i < 3; i++) drop.waitingPoeple.Add(cheer.Girl(Level.Level1, drop.Placement.Position + new Vector3(0f, 0f, 5f)).Owner);
        Play.Frames(2);
        Assert.True(anim.IsInState("GoBase"));
        Assert.Single(worker.collectedPeople);

        Play.Seconds(8);
        Assert.True(anim.IsInState("Idle"));
        Assert.Single(worker.collectedPeople);
        Assert.True(FromHome < GoBaseState.ArriveDistance);

        // Room again: it visits the collect point first, then drops.
        drop.waitingPoeple.RemoveAt(0);
        Play.Seconds(12);
        // Removing one left two, and the carried girl makes three. The drop is full again, so the
        // worker ends empty-handed although another girl still waits.
        Assert.Equal(3, drop.waitingPoeple.Count);
        Assert.Empty(worker.collectedPeople);
    }

    [Fact]
    public void When_the_collect_point_empties_while_it_carries_it_still_delivers_before_going_home()
    {
        Waiting(2);
        anim.Fire("calis");
        for (int i = 0; i < 60 * 10 && !worker.isCollected; i++) Play.Frame();
        // One of the two is already carried; clearing the other leaves nothing to collect, and
        // only the girl in tow keeps the worker going.
        collect.waitingPoeple.Clear();

        Play.Seconds(1);
        Assert.True(anim.IsInState("Working"));
        for (int i = 0; i < 60 * 10 && worker.collectedPeople.Count > 0; i++) Play.Frame();
        Assert.Single(drop.waitingPoeple);
        Play.Frames(2);
        Assert.True(anim.IsInState("GoBase"));
    }

    [Fact]
    public void An_empty_handed_pick_up_sends_it_home_rather_than_to_a_drop_with_nothing_to_hand_over()
    {
        Waiting(1);
        anim.Fire("calis");
        Play.Seconds(0.5);
        Assert.True(anim.IsInState("Working"));

        // The player took her first; the worker arrives to an empty queue while others queue up behind.
        collect.waitingPoeple.Clear();
        // Called directly to stand for an arrival at the empty queue. The next girl joins before
        // another frame runs, so the worker goes home because its hands are empty, not because the
        // queue is.
        collect.HireMeCollectWaiting(worker.Owner);
        Waiting(1);
        Play.Frames(2);
        Assert.True(anim.IsInState("GoBase"));

        // Long enough to reach the base, set out again and deliver the girl who queued up
        // meanwhile.
        Play.Seconds(25);
        Assert.Single(drop.waitingPoeple);
    }

    [Fact]
    public void Once_its_pad_is_bought_the_worker_works_from_the_start_of_every_later_level_without_paying()
    {
        // The purchase is stored before the pad is spawned. The score of 500 would cover the price
        // of 300, so an unchanged score shows that nothing was charged, and no test code fires
        // "calis" here.
        Play.Preferences.SetInt("hire", 1);
        cheer.Manager.score = 500f;
        Waiting(1);
        var pad = new PepRally.Game.Economy.BuyHireMe { placeActivate = worker.Owner, saveName = "hire", MoneyForBuy = 300 };
        Play.Spawn("Hire Pad", pad);

        Play.Seconds(0.5);
        Assert.True(anim.IsInState("Working"));
        Assert.False(pad.Owner.ActiveSelf);
        Play.Seconds(15);
        Assert.Single(drop.waitingPoeple);
        Assert.Equal(500f, cheer.Manager.score);
    }

    /// <summary>
    /// The distances are 0.4, about 0.42, about 0.52 and 0.5. In the third case the flat distance
    /// is only 0.42, so it fails to arrive just because height counts too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, 0f, true)]
    [InlineData(0.3f, 0f, 0.3f, true)]
    [InlineData(0.3f, 0.3f, 0.3f, false)]
    [InlineData(0f, 0f, 0.5f, false)]
    public void It_counts_as_home_within_point_four_five_of_its_base_in_three_dimensions(float x, float y, float z, bool arrives)
    {
        anim.Fire("calis");
        Play.Frames(2);
        // Held where it stands, so only the distance decides.
        worker.Get<PepRally.Engine.Navigation.NavigationAgent>()!.Enabled = false;
        home.Position = worker.Placement.Position + new Vector3(x, y, z);
        // Cleared so that finding it true afterwards proves the arrival itself set it.
        worker.isDropped = false;
        anim.SetFlag("goBase", true);
        anim.GoToState("GoBase");
        Play.Seconds(0.5);

        Assert.Equal(arrives ? "Idle" : "GoBase", anim.CurrentStateName);
        Assert.Equal(arrives, worker.isDropped);
    }
}
