/*
 * Runs RacingCarController against a clock of fixed delays. The constructor hangs the area, with
 * its spots, exit and two cars, under a final drop point and gives it a money stack; PlayerDrops
 * then queues cheerleaders, which starts the chain of races. Tests step time with Play.Seconds to
 * just before or just after an expected moment. Those moments come from CarsStart and RacerLeaves,
 * both counted from the drop, so a changed delay in the area must be carried over to them.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Rendering;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Training;

/// <summary>The racing area: one racer at a time off the player's drops, the cars' run and liveries, and the pay per race.</summary>
[Collection(EventHubCollection.Name)]
public sealed class RacingAreaTests : IDisposable
{
    // From the take-over: walk 1.25 s, flag 0.25 s, start line 6.3 s; the racer is sent out 2.5 s after the cars start.
    private const double CarsStart = 1.4 + 1.25 + 0.25 + 6.3;
    /// <summary>
    /// Comes to 9.2 + 2.5 = 11.7 s after the drop. The next take-over follows 1.4 s later, at 13.1
    /// s, so races repeat every 11.7 s.
    /// </summary>
    private const double RacerLeaves = CarsStart + 2.5;

    private readonly CheerScene cheer = new();
    private readonly CollectCheerLeaders drop;
    private readonly RacingCarController area;
    private readonly MoneyManager stack;
    private readonly CollectedPeople player;
    /// <summary>
    /// Keeps the order of dropping over several PlayerDrops calls, so girls[3] is the one dropped
    /// after a first group of three.
    /// </summary>
    private readonly List<FollowingGuyController> girls = new();

    public RacingAreaTests()
    {
        ShellStatics.Reset();
        drop = cheer.Point(Enums.DropPoint, Level.Level1, maxNumber: 8, spots: 8);
        drop.isFinal = true;
        stack = Stack();
        var obj = new SceneObject("Race");
        area = new RacingCarController { moneyForPerPeople = 3, mainTexture = "livery_red.png", nextTexture = "livery_blue.png" };
        for (int i = 0; i < 3; i++)
        {
            var spot = ComponentSession.Child(obj, "Start" + i);
            // Spots lie at x -1, 0 and 1; the racer uses the first, since one runs at a time.
            spot.Placement.LocalPosition = new Vector3(-1f + i, 0f, 3f);
            area.traininPlace.Add(spot.Placement);
        }
        var exit = ComponentSession.Child(obj, "Exit");
        exit.Placement.LocalPosition = new Vector3(4f, 0f, 3f);
        area.exitPoint = exit.Placement;
        area.moneyManager = stack;
        area.car1 = Car(obj, "Car1", -3f);
        area.car2 = Car(obj, "Car2", -5f);
        obj.Add(area);
        // Brings the area into the scene through the drop point, with its local position kept
        // relative to it. By now its references are all set.
        obj.Placement.SetParent(drop.Placement, keepWorld: false);
        player = cheer.Player(capacity: 8);
        Play.Frame();
    }

    private ComponentSession Play => cheer.Session;

    public void Dispose() => cheer.Dispose();

    private static SceneObject Car(SceneObject parent, string name, float x)
    {
        var car = ComponentSession.Child(parent, name);
        car.Placement.LocalPosition = new Vector3(x, 0f, 2f);
        // Has to stay the first child, because the livery test reads the texture from child 0.
        ComponentSession.Child(car, "Body").Add(new Shape { texture = "livery_red.png" });
        return car;
    }

    private MoneyManager Stack()
    {
        var bill = new SceneObject("Bill");
        bill.Add(new MoneyMovement());
        bill.Add(new BoxVolume());
        ComponentSession.Child(bill, "Model").Add(new Shape());
        var obj = new SceneObject("Stack");
        obj.Position = new Vector3(-8f, 0f, -4f);
        // The bill serves only as a template and is not put into the scene; the stack makes its
        // bills from it.
        var result = new MoneyManager { spawnPosition = ComponentSession.Child(obj, "Spawn"), moneyTemplate = new Template(bill) };
        obj.Add(result);
        Play.Scene.Add(obj);
        return result;
    }

    /// <summary>The player drops <paramref name="count"/> more tier-1 cheerleaders at the racing point.</summary>
    private void PlayerDrops(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var girl = cheer.Girl(Level.Level1, player.Placement.Position);
            // The flag trigger is declared and a hidden flag added by hand, so the test can see
            // both the animation and the flag being switched on.
            girl.anim!.Declare(RacingCarController.FlagMove, AnimationParameterKind.Trigger);
            girl.bayrak = ComponentSession.Child(girl.Owner, "Flag");
            girl.bayrak.SetActive(false);
            player.collectedPeople.Add(girl.Owner);
            girls.Add(girl);
        }
        // Calls the drop directly, so the 1.4 s to the take-over count from here and not from a
        // walk.
        drop.DropAllTheWaitingPeople(player.Owner);
    }

    [Fact]
    public void A_drop_of_three_is_raced_one_at_a_time_without_further_drops_and_a_drop_during_a_race_changes_nothing()
    {
        PlayerDrops(3);
        Assert.Equal(3, drop.waitingPoeple.Count);

        // Brackets the take-over at 1.4 s: nothing at 1.35 s, a race at 1.45 s. One of the three
        // has left the queue by then, hence 2/8.
        Play.Seconds(1.35);
        Assert.False(area.isRaceStarted);
        Play.Seconds(0.1);
        Assert.True(area.isRaceStarted);
        Assert.Equal(new[] { girls[0].Owner }, area.trainingCheeerLeaders);
        Assert.Equal("2/8", CheerScene.Counter(drop));

        // Another drop mid-race: its take-over finds the area busy and ends.
        PlayerDrops(1);
        // The late drop's own take-over falls due 1.4 s after it, inside this wait, and must
        // neither swap the racer nor shorten the queue of 2 + 1 = 3.
        Play.Seconds(2.0);
        Assert.Equal(new[] { girls[0].Owner }, area.trainingCheeerLeaders);
        Assert.Equal(3, drop.waitingPoeple.Count);

        // Brings the clock to 11.75 s, just after the racer is sent out at 11.7 s.
        Play.Seconds(RacerLeaves - 1.45 - 2.0 + 0.05);
        Assert.False(area.isRaceStarted);
        Assert.Empty(area.trainingCheeerLeaders);

        // Reaches 13.05 s, just short of the next take-over at 13.1 s; the 0.15 s below then
        // passes it.
        Play.Seconds(1.3);
        Assert.False(area.isRaceStarted);
        Play.Seconds(0.15);
        Assert.Equal(new[] { girls[1].Owner }, area.trainingCheeerLeaders);

        // The chain works the queue off race by race: the third and the late one follow.
        Play.Seconds(2 * (RacerLeaves - 1.4 + 1.4) + 1.0);
        Assert.Equal(new[] { girls[3].Owner }, area.trainingCheeerLeaders);
        Assert.Empty(drop.waitingPoeple);
        Assert.Equal(3, area.a);
    }

    [Fact]
    public void The_racer_walks_to_the_first_spot_waves_her_flag_faces_the_track_and_leaves_through_the_exit()
    {
        PlayerDrops(1);
        var girl = girls[0];

        Play.Seconds(1.4 + 1.25 + 0.05);
        Assert.True(girl.anim!.Flag(RacingCarController.FlagMove));
        Assert.True(girl.bayrak!.ActiveSelf);
        var spot = area.traininPlace[0].Position;
        // Height is left out of the distance, as only the place on the ground matters.
        Assert.True(Vector2.Distance(new(spot.X, spot.Z), new(girl.Placement.Position.X, girl.Placement.Position.Z)) < 0.4f);

        // Now at 3.0 s, past the 0.25 s of flag waving that ends at 2.9 s, when she has turned to
        // the track.
        Play.Seconds(0.3);
        Assert.Equal(180f, girl.Placement.EulerAngles.Y, 1);

        // 1.4 + 1.6 is the 3.0 s already spent, so this ends 5 s after she is sent out, time
        // enough to reach the exit and be removed.
        Play.Seconds(RacerLeaves - 1.4 - 1.6 + 5.0);
        Assert.False(SceneObject.IsAlive(girl.Owner));
    }

    [Fact]
    public void Each_race_lays_its_bills_once_as_the_cars_drive_off()
    {
        PlayerDrops(2);

        Play.Seconds(CarsStart - 0.1);
        Assert.Empty(stack.moneyList);
        Play.Seconds(0.4);
        // One racer times moneyForPerPeople of 3 gives 3 bills.
        Assert.Equal(3, stack.moneyList.Count);
        // Runs on to the second take-over at 13.1 s, so the count of 3 shows that neither the
        // return of the cars nor the end of the race pays again.
        Play.Seconds(RacerLeaves + 1.4 - CarsStart - 0.3);
        Assert.Equal(3, stack.moneyList.Count);

        // Ends at 22.3 s, after the second start at 11.7 + 9.2 = 20.9 s, so a second set of 3
        // bills lies on the stack.
        Play.Seconds(CarsStart);
        Assert.Equal(6, stack.moneyList.Count);
        Assert.Equal(2, area.a);
    }

    [Fact]
    public void The_cars_run_twenty_five_units_down_the_track_and_back_to_where_they_started_in_the_other_livery_each_race()
    {
        PlayerDrops(2);
        var start1 = area.car1!.Position;
        var start2 = area.car2!.Position;
        Shape Body(SceneObject car) => car.Placement.GetChild(0).Owner.Get<Shape>()!;

        // 1.35 s after the start the cars are on the way out, so the old livery must still show.
        Play.Seconds(CarsStart + 1.35);
        Assert.InRange(area.car1.Position.Z, start1.Z + 1f, start1.Z + 24f);
        Assert.Equal("livery_red.png", Body(area.car1).texture);

        // 2.75 s after the start the cars are near the far end and already wear the other livery.
        Play.Seconds(1.4);
        Assert.Equal("livery_blue.png", Body(area.car1).texture);
        Assert.Equal("livery_blue.png", Body(area.car2).texture);
        Assert.True(area.car1.Position.Z > start1.Z + 20f);

        // 4.4 s after the start both cars must be back.
        Play.Seconds(1.65);
        Assert.Equal(start1.Z, area.car1.Position.Z, 3);
        Assert.Equal(start2.Z, area.car2.Position.Z, 3);

        // The second race comes back in the first livery.
        Play.Seconds(RacerLeaves + 1.4 - CarsStart - 1.35 - 1.4 - 1.65 + CarsStart + 2.8);
        Assert.Equal("livery_red.png", Body(area.car1).texture);
        Assert.Equal("livery_red.png", Body(area.car2).texture);
        Play.Seconds(1.7);
        // Compared exactly, without a tolerance, so repeated runs must not let the cars drift.
        Assert.Equal(start1, area.car1.Position);
        Assert.Equal(start2, area.car2.Position);
    }

    [Fact]
    public void A_queue_filled_by_the_hired_worker_waits_for_a_player_drop()
    {
        var worker = new SceneObject("Worker") { Tag = "hireme" };
        var hired = new HireMeController { maxCollectedPeople = 2 };
        worker.Add(hired);
        Play.Scene.Add(worker);
        var girl = cheer.Girl(Level.Level1, worker.Position);
        hired.collectedPeople.Add(girl.Owner);

        // Five seconds is well past the 1.4 s take-over delay, so the empty track shows that the
        // worker's drop starts no race.
        drop.NotReDropArea(worker);
        Play.Seconds(5);
        Assert.Single(drop.waitingPoeple);
        Assert.False(area.isRaceStarted);

        PlayerDrops(1);
        Play.Seconds(1.5);
        // The queue is served in order: the player's drop starts the race, but the worker's
        // cheerleader, who waited longer, runs first.
        Assert.Equal(new[] { girl.Owner }, area.trainingCheeerLeaders);
    }

    [Fact]
    public void A_racer_in_a_later_outfit_waves_the_flag_of_the_model_she_wears_now()
    {
        PlayerDrops(1);
        var girl = girls[0];
        // She has been dressed for tier 3: her controller still names the tier-1 model's flag, gone with it.
        var tierOneFlag = girl.bayrak!;
        var model = ComponentSession.Child(girl.Owner, "Outfit2A");
        var flag = ComponentSession.Child(model, "Flag");
        flag.SetActive(false);
        // The holder on the worn model is where the area has to find the flag, since the
        // controller's own bayrak still points to the earlier one.
        model.Add(new FollowerItemHolder { bayrak = flag });
        // The earlier flag hangs on the cheerleader and not on this model, so it is still there to
        // be checked at the end.
        girl.currentCharacter!.Destroy();
        girl.currentCharacter = model;
        Play.Frame();

        Play.Seconds(1.4 + 1.25 + 0.05);

        Assert.True(flag.ActiveSelf);
        Assert.False(tierOneFlag.ActiveSelf);
    }
}
