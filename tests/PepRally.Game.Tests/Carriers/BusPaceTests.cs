using PepRally.Game.Carriers;
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Carriers;

/// <summary>The shipped bus with its shipped tuning: every speed level bought brings it more often.</summary>
[Collection(EventHubCollection.Name)]
public sealed class BusPaceTests : IDisposable
{
    public BusPaceTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>Trips per minute of the playground's bus at a speed level, over three minutes, its stop emptied as passengers arrive.</summary>
    private static double TripsPerMinute(int speedLevel)
    {
        var first = LevelPlay.Shipped("playground");
        // The speed level is kept under the bus's own name; it counts from the next load.
        first.Store.SetInt(first.Part<BusController>().Owner.Name, speedLevel);
        var play = first.Restart();
        var stop = play.Part<BusController>().droppingCheerLeaders!;
        int passengers = 0;
        for (int i = 0; i < 60 * 180; i++)
        {
            play.Step();
            // The player takes every arrival away at once, so the stop never fills.
            for (int k = 0; k < stop.waitingPoeple.Count; k++) stop.waitingPoeple[k].Destroy();
            passengers += stop.waitingPoeple.Count;
            stop.waitingPoeple.Clear();
        }
        return passengers / (double)BusController.Passengers / 3.0;
    }

    [Fact]
    public void Each_bus_speed_level_brings_strictly_more_trips_a_minute_than_the_one_before()
    {
        var pace = new double[BusController.TopSpeedLevel + 1];
        for (int level = 0; level <= BusController.TopSpeedLevel; level++) pace[level] = TripsPerMinute(level);
        for (int level = 1; level < pace.Length; level++)
        {
            Assert.True(pace[level] > pace[level - 1], $"trips a minute by level: {string.Join(" / ", pace)}");
        }
        // The top level runs the bus back to back: one trip every 6.5 s and a little (the first one at the start).
        Assert.InRange(pace[^1], 60.0 / 6.6, (180.0 / BusController.TripTime + 1.0) / 3.0);
    }
}
