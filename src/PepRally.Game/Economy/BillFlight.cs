using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Presentation;

namespace PepRally.Game.Economy;

/// <summary>
/// <see cref="MoneyMovement.MoneyStartGoingUp"/> written out as a reusable routine body (every bill
/// taken flies with one, one a frame during a collection): the rise over the player's head with the
/// tumble, the pause, then the homing in while shrinking, and the bill's removal 0.1 s later. The
/// steps, draws and waits are the flight's own, in the same order.
/// </summary>
internal sealed class BillFlight : PooledRoutine
{
    private MoneyMovement? bill;
    private SceneObject? player;
    private Placement? model;
    private int stage;
    private float elapsed;
    private Vector3 origin;
    private Quaternion originRotation;
    private Vector3 playerAt;
    private Vector3 target;
    private Quaternion targetRotation;

    public BillFlight For(MoneyMovement flying, SceneObject to)
    {
        bill = flying;
        player = to;
        stage = 0;
        return this;
    }

    public override bool MoveNext()
    {
        var b = bill;
        if (b is null) return false;
        var placement = b.Placement;
        switch (stage)
        {
            case 0:
            {
                b.StartRoutine(Helper.ScaleChanger(b.Owner, Vector3.One, new Vector3(1.35f), MoneyMovement.LegTime));
                var random = b.Runtime.Random;
                model = placement.ChildCount > 0 ? placement.GetChild(0) : null;
                elapsed = 0f;
                origin = placement.Position;
                originRotation = model?.Rotation ?? Quaternion.Identity;
                playerAt = player!.Position;
                float dx = random.Float(-0.25f, 0.25f);
                float dy = random.Float(1.25f, 2f);
                float dz = random.Float(-0.25f, 0.25f);
                target = playerAt + new Vector3(dx, dy, dz);
                int a = random.Int(100, 230);
                int c = random.Int(120, 260);
                targetRotation = Angles.ToRotation(a, 180f, c);
                stage = 1;
                goto case 1;
            }
            case 1:
                if (elapsed < MoneyMovement.LegTime)
                {
                    elapsed += b.Time.GameDelta;
                    float t = Math.Clamp(elapsed * 4f, 0f, 1f);
                    placement.Position = origin + (target - origin) * t;
                    if (model is not null && SceneObject.IsAlive(model.Owner)) model.Rotation = Quaternion.Slerp(originRotation, targetRotation, t);
                    Current = Wait.NextFrame;
                    return true;
                }
                stage = 2;
                Current = Wait.Seconds(0.15);
                return true;
            case 2:
                elapsed = 0f;
                origin = placement.Position;
                b.StartRoutine(Helper.ScaleChanger(b.Owner, placement.LocalScale, Vector3.Zero, 0.5f));
                stage = 3;
                goto case 3;
            case 3:
                if (elapsed < MoneyMovement.LegTime)
                {
                    elapsed += b.Time.GameDelta;
                    float t = Math.Clamp(elapsed * 4f, 0f, 1f);
                    // A player gone meanwhile leaves the bill heading for where she was last seen.
                    if (SceneObject.IsAlive(player)) playerAt = player!.Position;
                    placement.Position = origin + (playerAt + MoneyMovement.PocketHeight - origin) * t;
                    Current = Wait.NextFrame;
                    return true;
                }
                stage = 4;
                b.Owner.DestroyAfter(0.1);
                return false;
            default:
                return false;
        }
    }

    protected override void Clear()
    {
        bill = null;
        player = null;
        model = null;
    }
}
