using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Player;

namespace PepRally.Benchmarks.Stress;

/// <summary>
/// Keeps the stress scene steady: the stand-in feeders keep every place training, so the points
/// their trainees walk on to would fill without end (the autopilot carries four at a time). Once a
/// second each such point that holds more than it has room for sends its latest arrival out of the
/// level, walking to the hall's exit, as a carrier taking her on would.
/// </summary>
internal sealed class QueueDrain : Component
{
    public List<CollectCheerLeaders> points = new();

    public Vector3 exit;

    protected override void OnFirstFrame() => Repeat(Drain, 1, 1);

    private void Drain()
    {
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (!IsAlive(point) || point.waitingPoeple.Count <= Math.Max(1, point.maxNumber)) continue;
            var girl = point.waitingPoeple[^1];
            point.waitingPoeple.RemoveAt(point.waitingPoeple.Count - 1);
            point.UpgradedText();
            var walker = girl.Get<FollowingGuyController>();
            if (walker is not null) StartRoutine(walker.GoTargetPosition(exit, true));
            else girl.Destroy();
        }
    }
}
