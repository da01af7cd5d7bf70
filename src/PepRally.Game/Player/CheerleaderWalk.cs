using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Game.Player;

/// <summary>
/// <see cref="FollowingGuyController.GoTargetPosition"/> written out as a reusable routine body (every
/// drop, queue shuffle, training and exit walks a cheerleader somewhere, many a second in a busy level):
/// it draws the walk's number at its first step, re-issues the destination every frame until she is
/// near, ends quietly once a newer walk or a pick-up has taken over or she is destroyed, and, stopped before she got there,
/// leaves her standing where she is, all as the walk's own steps do.
/// </summary>
internal sealed class CheerleaderWalk : PooledRoutine
{
    private FollowingGuyController? girl;
    private Vector3 target;
    private bool exit;
    private int walk;
    private bool started;
    private bool over;

    public CheerleaderWalk For(FollowingGuyController walker, Vector3 targetPos, bool isExitPos)
    {
        girl = walker;
        target = targetPos;
        exit = isExitPos;
        started = false;
        over = false;
        return this;
    }

    public override bool MoveNext()
    {
        var g = girl;
        if (g is null || over) return false;
        // Taken out of the level meanwhile (her exit, a level reset): the walk ends with her, rather than
        // waiting for ever for a body that no longer moves and keeping all of her alive with it.
        if (!Component.IsAlive(g) || g.Owner.IsMarkedForDestroy)
        {
            over = true;
            return false;
        }
        if (!started)
        {
            started = true;
            walk = g.BeginWalk();
            g.anim?.SetFlag("walking", true);
            if (g.agent is not null)
            {
                g.agent.Enabled = true;
                g.agent.HeadTo(target);
            }
        }
        else if (!g.IsCurrentWalk(walk))
        {
            over = true;
            return false;
        }
        if (Vector3.Distance(g.Placement.Position, target) > FollowingGuyController.ArriveDistance)
        {
            g.agent?.HeadTo(target);
            Current = Wait.NextFrame;
            return true;
        }
        over = true;
        g.anim?.SetFlag("walking", false);
        g.isWalking = false;
        if (exit) g.Owner.Destroy();
        return false;
    }

    protected override void OnEnd()
    {
        if (started && !over) girl?.AbandonWalk(walk);
    }

    protected override void Clear() => girl = null;
}
