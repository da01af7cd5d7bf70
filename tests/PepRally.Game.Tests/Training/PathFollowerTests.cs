/*
 * Drives PathFollower with a bare ComponentSession and no shipped scene. Follower spawns up to
 * four corner points, hands their placements to a new follower and spawns that as a car. One test
 * lets it run and compares its position with the distance covered; the other raises the static
 * Events.OnRaceStart and counts its listeners.
 */
using System.Numerics;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Training;

/// <summary>The racing track's path followers: round their path at 5 units a second, reset and stopped by the race start.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PathFollowerTests : IDisposable
{
    private readonly ComponentSession session = new();

    /// <summary>
    /// OnRaceStart is static and its listeners are counted below, so leftovers from another test
    /// would spoil the result.
    /// </summary>
    public PathFollowerTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private PathFollower Follower(int points)
    {
        var follower = new PathFollower();
        // A square of side 4: (0,0,0), (4,0,0), (4,0,4), (0,0,4).
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) };
        // With 0 points the path stays empty, which gives the follower that must not listen to the
        // race start.
        for (int i = 0; i < points; i++)
        {
            var point = session.Spawn("P" + i);
            point.Position = corners[i];
            follower.path.Add(point.Placement);
        }
        session.Spawn("Car", follower);
        return follower;
    }

    [Fact]
    public void With_nobody_raising_the_race_start_a_follower_goes_round_its_path_at_five_units_a_second()
    {
        var car = Follower(4);
        session.Frame();
        session.Seconds(1.0);
        // 5 units in the first second are 4 along the first side and 1 up the second, hence (4, 0,
        // 1).
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 1f), car.Placement.Position) < 0.15f, $"{car.Placement.Position}");
        session.Seconds(2.2);
        // 16 units round the square is one lap: back near the start.
        Assert.True(Vector3.Distance(Vector3.Zero, car.Placement.Position) < 0.5f, $"{car.Placement.Position}");
        Assert.NotNull(Events.OnRaceStart);
    }

    [Fact]
    public void The_race_start_puts_it_back_at_the_path_start_and_stops_it_and_only_followers_with_a_path_listen()
    {
        var car = Follower(4);
        var idle = Follower(0);
        session.Frame();
        session.Seconds(0.5);

        Events.OnRaceStart!.Invoke();
        // Read after the event, so the later comparison shows that the car stands still for the
        // whole second.
        var at = car.Placement.Position;
        session.Seconds(1.0);

        Assert.Equal(0f, car.distanceTravelled);
        Assert.False(car.moving);
        Assert.Equal(at, car.Placement.Position);
        Assert.True(idle.moving);
        Assert.Single(Events.OnRaceStart!.GetInvocationList());

        // Switching off and on again must leave one listener, not two, and the last switch-off
        // must take it away, which turns the event null.
        car.Owner.SetActive(false);
        car.Owner.SetActive(true);
        Assert.Single(Events.OnRaceStart!.GetInvocationList());
        car.Owner.SetActive(false);
        Assert.Null(Events.OnRaceStart);
    }
}
