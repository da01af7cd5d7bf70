using PepRally.Engine.Core;

namespace PepRally.Game.Player;

/// <summary>
/// Stands in for the bus on the test ground: puts new arrivals on a collect point's spots at the start
/// and tops the queue up again every few seconds, so there is always somebody to pick up.
/// </summary>
public sealed class PlaygroundSpawner : Component
{
    public Template? cheerleader;

    public CollectCheerLeaders? point;

    /// <summary>How many stand in the queue when it is topped up.</summary>
    public int count = 5;

    /// <summary>Seconds between top-ups.</summary>
    public float period = 4f;

    protected override void OnFirstFrame()
    {
        TopUp();
        Repeat(TopUp, period, period);
    }

    /// <summary>Spawns arrivals on the free spots until the queue holds <see cref="count"/>.</summary>
    public void TopUp()
    {
        var queue = point;
        if (cheerleader is null || queue is null || !IsAlive(queue)) return;
        while (queue.waitingPoeple.Count < count)
        {
            var spot = FollowSlots.Pick(queue.waitinPositions, queue.waitingPoeple.Count);
            var at = spot?.Position ?? queue.Placement.Position;
            var girl = Runtime.Spawn(cheerleader, at, Placement.Rotation);
            var controller = girl.Get<FollowingGuyController>();
            if (controller is not null) controller.my_cheerLeader_Level = Level.Level0;
            queue.waitingPoeple.Add(girl);
        }
        queue.UpgradedText();
    }
}
