/*
 * Drives a bus on a simulated clock and checks when it leaves, what it lets out and when it stays
 * home. A helper builds a collect point with the bus parked at its start point. Each test then
 * advances the session by frames or seconds and reads the bus's flag, its position and the point's
 * waiting list. Speed level and expand seconds are stored under preference keys before the bus is
 * built, since they count from a load. Most waits sit just before or just after a moment of the
 * 6.5 s trip, so a change to the trip's timing shifts many assertions.
 */
using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Game.Camera;
using PepRally.Game.Carriers;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Carriers;

/// <summary>The bus: its period, two passengers a trip, holding back while points are full, the first-arrival tour.</summary>
[Collection(EventHubCollection.Name)]
public sealed class BusTests : IDisposable
{
    /// <summary>
    /// Stop and start point lie 30 units apart along X at the same Z, so a two-second drive passes
    /// X = -15 after one second.
    /// </summary>
    private static readonly Vector3 Stop = new(0f, 0f, -2f);
    private static readonly Vector3 Home = new(-30f, 0f, -2f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own scene, and Dispose tears it down.
    /// </summary>
    private readonly CheerScene level = new();

    public void Dispose() => level.Dispose();

    private ComponentSession Session => level.Session;

    private static Template Passenger()
    {
        var girl = new SceneObject("Passenger");
        girl.Add(new NavigationAgent { speed = 4f, stoppingDistance = 0.1f });
        // Deliberately not Level0: the trip test expects Level0 on those who step out, which shows
        // that the bus sets the level instead of keeping the template's.
        girl.Add(new FollowingGuyController { my_cheerLeader_Level = Level.Level3 });
        return new Template(girl, "Passenger");
    }

    /// <summary>A collect point with a bus inside it, waiting at its start point.</summary>
    private (BusController Bus, CollectCheerLeaders Point) Bus(float period = 10f, int maxNumber = 6, CollectCheerLeaders? downstream = null, CollectCheerLeaders? dress = null)
    {
        // The capacity given here is the point's. The bus works from its own copy,
        // maxWaitPeopleNumber, which one of the tests relies on.
        var point = level.Point(Enums.CollectPoint, maxNumber: maxNumber);
        var stop = Session.Spawn("Passenger Stop");
        stop.Position = Stop;
        var home = Session.Spawn("Bus Start");
        home.Position = Home;
        // The object's name is also the preference key of the speed level, so renaming it would
        // break the tests that store or read "Bus".
        var obj = new SceneObject("Bus");
        var bus = new BusController
        {
            speedOfBus = period,
            _passengerDropPoint = stop.Placement,
            _busStartPoint = home.Placement,
            cheerLeaderTemplate = Passenger(),
            collectedCheerLeaders = downstream,
            collectedCheerLeadersDress = dress,
        };
        obj.Add(bus);
        // The bus stands half a unit above the ground-level start point. The trip test expects the
        // same 0.5 at the stop, so the drive must leave the height alone.
        obj.Position = Home + new Vector3(0f, 0.5f, 0f);
        obj.Placement.SetParent(point.Placement, keepWorld: true);
        return (bus, point);
    }

    /// <summary>
    /// Puts girls straight into the waiting list, standing off at X = 20, so a point can be made
    /// full without running any trips.
    /// </summary>
    private void Fill(CollectCheerLeaders point, int count)
    {
        for (int i = 0; i < count; i++) point.waitingPoeple.Add(level.Girl(Level.Level0, new Vector3(20f, 0f, i)).Owner);
    }

    /// <summary>
    /// Worked case: a base of 10 s is 3.5 s above one trip, so each of three levels cuts 3.5 / 3 s
    /// and level 1 gives about 8.83 s. A base of 8 s has 1.5 s to spread, so level 1 gives 7.5 s.
    /// Level 4 is held at level 3's result, while 5 and -1 leave the base uncut.
    /// </summary>
    [Theory]
    // base period, stored speed level, stored expand seconds → period: the levels spread the base down
    // to one trip (6.5 s) at level 3, and no period is shorter than a trip.
    [InlineData(10f, 0, 0, 10f)]
    [InlineData(10f, 1, 0, 10f - 3.5f / 3f)]
    [InlineData(10f, 2, 0, 10f - 7f / 3f)]
    [InlineData(10f, 3, 0, 6.5f)]
    [InlineData(10f, 4, 0, 6.5f)]
    [InlineData(10f, 5, 0, 10f)]
    [InlineData(10f, -1, 0, 10f)]
    [InlineData(10f, 0, 4, 10f)]
    [InlineData(8f, 1, 0, 7.5f)]
    [InlineData(2f, 3, 0, 6.5f)]
    public void The_period_is_the_base_less_the_speed_levels_cut_and_expand_seconds_are_zeroed_at_each_load(float period, int speedLevel, int expand, float expected)
    {
        // Both values must be stored before the bus is built, because it takes them up at load.
        Session.Preferences.SetInt("Bus", speedLevel);
        Session.Preferences.SetInt(SaveKeys.OtobusExpand, expand);
        var (bus, _) = Bus(period);
        Session.Frame();
        Assert.Equal(expected, bus.Period, 3);
        Assert.Equal(0, Session.Preferences.GetInt(SaveKeys.OtobusExpand));
        Assert.Equal(period, bus.defaultNumber);
    }

    [Fact]
    public void A_fresh_install_stores_speed_level_zero_under_the_bus_name()
    {
        // No frame is run here, so the key has to be written while the bus is being set up, not at
        // its first update.
        Bus();
        Assert.True(Session.Preferences.HasKey("Bus"));
        Assert.Equal(0, Session.Preferences.GetInt("Bus"));
    }

    [Fact]
    public void A_trip_drives_in_for_two_seconds_lets_two_out_half_a_second_apart_drives_off_and_settles_home()
    {
        var (bus, point) = Bus();
        Session.Frame();
        Assert.True(bus.isDropping);
        // A faster bus bought now counts from the next load of a level.
        Session.Preferences.SetInt("Bus", 3);
        // Stored only after the load, so the period must stay 10 s; the checks around 10 s at the
        // end of the test would fail if either value took effect now.
        Session.Preferences.SetInt(SaveKeys.OtobusExpand, 2);

        Session.Seconds(1.0);
        Assert.InRange(bus.Owner.Position.X, -17f, -13f);
        // The clock stands just past 2.05 s: the drive in has ended and one passenger is out. The
        // second follows half a second later.
        Session.Seconds(1.05);
        Assert.Equal(Stop.X, bus.Owner.Position.X, 3);
        Assert.Equal(Stop.Z, bus.Owner.Position.Z, 3);
        Assert.Equal(0.5f, bus.Owner.Position.Y, 3);
        Assert.Single(point.waitingPoeple);
        Session.Seconds(0.5);
        Assert.Equal(2, point.waitingPoeple.Count);
        Assert.Equal("2/6", CheerScene.Counter(point));

        foreach (var girl in point.waitingPoeple)
        {
            Assert.Equal(Level.Level0, girl.Get<FollowingGuyController>()!.my_cheerLeader_Level);
            // Passengers must not stay children of the bus, or they would be carried along when it
            // drives off.
            Assert.Null(girl.Parent);
        }

        // Two seconds at the stop in all, then two seconds out to 30 units on.
        Session.Seconds(1.4);
        Assert.Equal(Stop.X, bus.Owner.Position.X, 3);
        Session.Seconds(2.2);
        // At about 6.15 s the bus is already back at its start, yet the trip still counts as
        // running until 6.5 s, so position alone does not tell whether it is free.
        Assert.Equal(Home.X, bus.Owner.Position.X, 3);
        Assert.True(bus.isDropping);
        Session.Seconds(0.5);
        Assert.False(bus.isDropping);
        Assert.Equal(2, point.waitingPoeple.Count);

        // The next check falls at 10 s.
        Session.Seconds(3.2);
        Assert.False(bus.isDropping);
        Session.Seconds(0.3);
        Assert.True(bus.isDropping);
    }

    [Fact]
    public void Passengers_walk_to_a_spot_beyond_the_stop_and_count_at_the_point_from_the_moment_they_step_out()
    {
        var (_, point) = Bus();
        // Sampled between the two exits: Single would throw if nobody, or already both, had
        // stepped out.
        Session.Seconds(2.05);
        var first = point.waitingPoeple.Single();
        Assert.Equal(Stop.Z + 1.45f, first.Position.Z, 1);
        Session.Seconds(6.0);
        foreach (var girl in point.waitingPoeple)
        {
            // With the stop at Z = -2 the bounds come to X from -1.46 to 1.46 and Z from 0.54 to
            // 2.46; 0.36 is the margin allowed on each side.
            Assert.InRange(girl.Position.X, Stop.X - 1.1f - 0.36f, Stop.X + 1.1f + 0.36f);
            Assert.InRange(girl.Position.Z, Stop.Z + 2.9f - 0.36f, Stop.Z + 4.1f + 0.36f);
            Assert.False(girl.Get<FollowingGuyController>()!.isWalking);
        }
    }

    [Theory]
    // waiting at the stop (capacity 6), at the downstream point, at the dressing room's → leaves
    [InlineData(5, 0, 0, true)]
    [InlineData(6, 0, 0, false)]
    [InlineData(0, 5, 5, true)]
    [InlineData(0, 6, 0, false)]
    [InlineData(0, 0, 6, false)]
    public void The_bus_stays_home_while_its_point_is_full_or_more_than_five_wait_downstream(int atStop, int downstream, int atDress, bool leaves)
    {
        var down = level.Point(Enums.CollectPoint, at: new Vector3(30f, 0f, 0f));
        var dress = level.Point(Enums.DropPoint, at: new Vector3(-30f, 0f, 10f));
        var (bus, point) = Bus(downstream: down, dress: dress);
        // The lists are filled before the first frame, because the bus makes its first departure
        // check in that frame.
        Fill(point, atStop);
        Fill(down, downstream);
        Fill(dress, atDress);
        Session.Frame();
        Assert.Equal(leaves, bus.isDropping);
        if (!leaves) return;
        // Two come while there is room for them; one who finds the stop full stays aboard.
        Session.Seconds(2.6);
        // Just over 2.5 s covers both exits. Starting from five, the first passenger makes six and
        // the second finds no room, hence the cap at 6.
        Assert.Equal(Math.Min(atStop + 2, 6), point.waitingPoeple.Count);
        if (atStop == 5) Assert.Equal("6/6", CheerScene.Counter(point));
    }

    [Fact]
    public void A_check_that_falls_during_a_trip_waits_and_the_bus_leaves_again_the_moment_it_is_back()
    {
        // A base of 4 s is held at one trip (6.5 s); each check falls in the last frame of a trip.
        var (bus, point) = Bus(period: 4f, maxNumber: 40);
        Session.Frame();
        Assert.Equal(BusController.TripTime, bus.Period);

        // Back to back: ten trips start within the first minute (the tenth at about 58.8 s), two passengers each.
        Session.Seconds(62);
        // The tenth trip's second passenger is out at about 61.3 s and the eleventh trip starts
        // only after 65 s, so at 62 s the count is exactly 20 with the bus still on its way.
        Assert.Equal(20, point.waitingPoeple.Count);
        Assert.True(bus.isDropping);
    }

    [Fact]
    public void A_check_during_a_trip_that_finds_the_point_full_on_the_buss_return_does_not_send_it_out()
    {
        // With a capacity of 2 the first trip alone fills the point, so the check held over until
        // the bus returns must look at the point again rather than simply send it out.
        var (bus, point) = Bus(period: 4f, maxNumber: 2);
        Session.Frame();
        Session.Seconds(6.9);
        Assert.Equal(2, point.waitingPoeple.Count);
        Assert.False(bus.isDropping);
        Session.Seconds(5);
        Assert.False(bus.isDropping);
    }

    [Fact]
    public void A_raised_capacity_counts_only_once_the_next_passenger_refreshes_the_buss_copy()
    {
        var (bus, point) = Bus(maxNumber: 2);
        Session.Seconds(9.0);
        Assert.Equal(2, point.waitingPoeple.Count);
        // Raised at 9 s, ahead of the 10 s check. That check still compares two waiting with the
        // bus's old copy of 2, and since nobody steps out, nothing refreshes the copy.
        point.maxNumber = 6;
        Session.Seconds(2.0);
        Assert.False(bus.isDropping);
        Assert.Equal(2, bus.maxWaitPeopleNumber);
    }

    /// <summary>
    /// The camera starts at priority 4 and the arrow hidden, so a tour shows up as a change in
    /// both.
    /// </summary>
    private TutorialCode Tutorial()
    {
        var camera = (VirtualCamera)Session.Spawn("Bus Camera", new VirtualCamera { priority = 4 }).Get<VirtualCamera>()!;
        var arrow = Session.Spawn("First Arrow");
        arrow.SetActive(false);
        return (TutorialCode)Session.Spawn("Tutorial", new TutorialCode { busCamera = camera, firstArrow = arrow }).Get<TutorialCode>()!;
    }

    [Fact]
    public void The_first_arrival_of_the_install_shows_the_bus_stop_for_three_seconds_and_later_arrivals_do_not()
    {
        var tutorial = Tutorial();
        // A period of 7 s puts the second arrival at about 9 s, within the time this test runs.
        Bus(period: 7f);
        Session.Seconds(1.9);
        Assert.Equal(4, tutorial.busCamera!.Priority);
        Assert.False(Session.Preferences.HasKey(SaveKeys.TutStart));

        Session.Seconds(0.2);
        Assert.Equal(TutorialCode.ShowPriority, tutorial.busCamera.Priority);
        Assert.True(tutorial.firstArrow!.ActiveSelf);
        Assert.Equal(10, Session.Preferences.GetInt(SaveKeys.TutStart));
        Session.Seconds(3.0);
        Assert.Equal(TutorialCode.ReleasePriority, tutorial.busCamera.Priority);

        // Both are put back by hand so that a second tour would be visible; the next five seconds
        // take the clock past the second arrival.
        tutorial.busCamera.Priority = 4;
        tutorial.firstArrow.SetActive(false);
        Session.Seconds(5.0);
        Assert.Equal(4, tutorial.busCamera.Priority);
        Assert.False(tutorial.firstArrow.ActiveSelf);
    }

    [Fact]
    public void A_level_without_guidance_leaves_the_tour_for_the_first_level_that_has_it()
    {
        // No tutorial is spawned, so the first arrival must leave the key unset; otherwise a later
        // level with guidance would find the tour already used up.
        Bus();
        Session.Seconds(2.5);
        Assert.False(Session.Preferences.HasKey(SaveKeys.TutStart));
    }
}
