using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Game.Player;

// Her walks: one at a time, to a point or a spot, on foot or with a somersault.
public sealed partial class FollowingGuyController
{
    // The number of the walk under way (or of the last one); every new walk and every pick-up draws
    // the next, and a walk that finds a number other than its own has been replaced. A cheerleader
    // taken again from the level's pool keeps counting (and draws one as she is made), so no walk of
    // her former life can pass for one of this life.
    [KeptOnReuse]
    private int walkNumber;

    /// <summary>Ends the walk under way, if any, quietly: a carrier has picked her up and leads her from now on.</summary>
    public void EndWalk()
    {
        walkNumber++;
        isWalking = false;
    }

    internal int BeginWalk()
    {
        isWalking = true;
        return ++walkNumber;
    }

    internal bool IsCurrentWalk(int walk) => walk == walkNumber;

    /// <summary>Her walk was stopped with its owner before she got there: she stands where she is.</summary>
    internal void AbandonWalk(int walk)
    {
        if (!IsCurrentWalk(walk)) return;
        isWalking = false;
        anim?.SetFlag("walking", false);
        if (Component.IsAlive(agent)) agent!.Halt();
    }

    /// <summary>
    /// Walks to <paramref name="targetPos"/>; with <paramref name="isExitPos"/> she leaves the level there.
    /// The steps are written out in <see cref="CheerleaderWalk"/>, so that each walk reuses one. A
    /// cheerleader out of play (waiting in the level's pool) has nowhere to walk: the walk does nothing.
    /// </summary>
    public IEnumerator<Wait> GoTargetPosition(Vector3 targetPos, bool isExitPos) =>
        Owner.Runtime is { } runtime ? runtime.Routines.Rent<CheerleaderWalk>().For(this, targetPos, isExitPos) : Enumerable.Empty<Wait>().GetEnumerator();

    /// <summary>A one-second somersault straight to <paramref name="targetPos"/>, off the walkable ground; the agent stays off afterwards.</summary>
    public IEnumerator<Wait> GoTargetPositionWithTransform(Vector3 targetPos, bool isExitPos)
    {
        int walk = BeginWalk();
        bool over = false;
        try
        {
            if (agent is not null) agent.Enabled = false;
            anim?.Fire("takla");
            var start = Placement.Position;
            float elapsed = 0f;
            while (true)
            {
                elapsed += Time.GameDelta;
                float t = Math.Clamp(elapsed / SomersaultTime, 0f, 1f);
                // Land exactly on the spot: the last step places her there rather than at start + (target − start).
                Placement.Position = t >= 1f ? targetPos : start + (targetPos - start) * t;
                yield return Wait.NextFrame;
                // A newer walk took over, or she left the level meanwhile: this one ends quietly.
                if (!IsCurrentWalk(walk) || !IsAlive(this) || Owner.IsMarkedForDestroy)
                {
                    over = true;
                    yield break;
                }
                if (elapsed >= SomersaultTime) break;
            }
            over = true;
            isWalking = false;
            if (isExitPos) Owner.Destroy();
        }
        finally
        {
            if (!over) AbandonWalk(walk);
        }
    }

    /// <summary>Walks to the waiting spot of her place in <paramref name="waitPeopleList"/>.</summary>
    public void UpdatePosition(List<SceneObject> waitPeopleList, List<Placement> waitingPosition)
    {
        int i = waitPeopleList.IndexOf(Owner);
        // Not in the queue (taken meanwhile): no spot is hers. Past the last spot (a point given fewer
        // spots than its capacity): she waits on the last one.
        if (i < 0) return;
        var spot = FollowSlots.Pick(waitingPosition, i);
        if (spot is null) return;
        StartRoutine(GoTargetPosition(spot.Position, false));
    }
}
