using PepRally.Engine.Core;
using PepRally.Game.Player;
using PepRally.Game.Presentation;

namespace PepRally.Game.DevTools;

/// <summary>
/// Stand-in for the road that leads to a training area (bus, dressing room, training places), for
/// test levels that have only the area: it puts cheerleaders already dressed up to <see cref="tier"/>
/// on a collect point's spots at the start and tops the queue up every few seconds.
/// </summary>
public sealed class StandInTierFeeder : Component
{
    public Template? cheerleader;

    public CollectCheerLeaders? point;

    /// <summary>The tier they arrive at, dressed through every tier up to it.</summary>
    public Level tier = Level.Level1;

    /// <summary>How many stand in the queue when it is topped up.</summary>
    public int count = 3;

    /// <summary>Seconds between top-ups.</summary>
    public float period = 5f;

    protected override void OnCreated() => PlayPools.WarmCheerleaders(Runtime, cheerleader);

    protected override void OnFirstFrame()
    {
        TopUp();
        Repeat(TopUp, period, period);
    }

    /// <summary>Spawns dressed arrivals on the free spots until the queue holds <see cref="count"/>.</summary>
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
            if (controller is not null)
            {
                for (var t = Level.Level1; t <= tier; t++) controller.ChangeTheCharacter(t);
            }
            queue.waitingPoeple.Add(girl);
        }
        queue.UpgradedText();
    }
}
