using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;

namespace PepRally.Game.DevTools;

// The choice of what to do next: a pad the money covers, an upgrade trip, a stack, a drop or a
// pick-up, and with nothing to do, a wait beside the money.
public sealed partial class Autopilot
{
    private void Choose(double now, Vector3 position)
    {
        nextThink = now + ThinkEvery;
        var previous = target;
        var carried = group!.collectedPeople;
        bool room = carried.Count < group.maxCollectedPeople;

        SceneObject? best = null;
        var goal = AutopilotGoal.Wander;
        float bestCost = float.MaxValue;

        // What the level offers is the next-goal guide's own reading; the autopilot adds its habits:
        // upgrade trips now and then (keeping half a pad's price once it has it), and a drop or a
        // pick-up weighed against each other.
        var prefs = runtime.Preferences;
        float money = AutopilotShop.Money();
        thinkNow = now;
        if ((best = level.CheapestPad(money, prefs, position, usable)?.Owner) is not null) goal = AutopilotGoal.Pad;
        else if (now - lastUpgradeTrip >= UpgradeEvery && !AutopilotShop.SavingForPad(level, prefs) && (best = level.Station(money, prefs, position, usable)) is not null) goal = AutopilotGoal.Upgrade;
        else if ((best = level.StackThatBuys(money, prefs, position, usable)?.Owner) is not null) goal = AutopilotGoal.Money;
        else if (BigStackLying() && (best = level.RichestStack(position, usable)?.Owner) is not null) goal = AutopilotGoal.Money;
        if (best is not null) bestCost = 0f;

        if (best is null && carried.Count > 0 && (best = level.DropFor(carried, position, out bestCost, usable)?.Owner) is not null) goal = AutopilotGoal.Drop;

        // With some carried already, a pick-up is only worth it when it weighs less than the drop.
        if (room && (best is null || goal == AutopilotGoal.Drop)
            && level.Waiting(position, group.maxCollectedPeople - carried.Count, out float collectCost, usable) is { } collect
            && (best is null || collectCost < bestCost))
        {
            best = collect.Owner;
            goal = AutopilotGoal.Collect;
        }

        if (best is null && (best = level.RichestStack(position, usable)?.Owner) is not null) goal = AutopilotGoal.Money;

        if (best is null)
        {
            if (Goal != AutopilotGoal.Wander || target is not null || strollOver) Wander(now, position);
            return;
        }
        Goal = goal;
        if (best == previous) return;
        Aim(best, best.Get<Volume>(), best.Position, now, position);
    }

    private void Wander(double now, Vector3 position)
    {
        Goal = AutopilotGoal.Wander;
        strollOver = false;
        // With nothing to do a player waits by the money: a spot beside one of the shown stacks,
        // so the first bills are taken at once; a level without one is strolled at random.
        var stack = StackToWaitBy();
        var spot = stack is not null
            ? BesideStack(stack)
            : new Vector3(random.Float(areaMin.X - 1f, areaMax.X + 1f), position.Y, random.Float(areaMin.Z - 1f, areaMax.Z + 1f));
        spot.Y = position.Y;
        Aim(null, null, spot, now, position);
        // A stroll lasts a little while before the next choice.
        nextThink = now + 2.0;
    }

    /// <summary>
    /// A spot near <paramref name="stack"/> but outside its trigger: bills laid while she stands in
    /// it are not hers until she walks in again, so she waits at its edge and steps in when they come.
    /// </summary>
    private Vector3 BesideStack(SceneObject stack)
    {
        var offset = new Vector3(random.Float(-StandBy, StandBy), 0f, random.Float(-StandBy, StandBy));
        if (stack.Get<Volume>() is { } volume)
        {
            for (int i = 0; i < 4 && volume.Contains(stack.Position + offset + new Vector3(0f, 0.5f, 0f)); i++)
                offset *= 1.5f;
            if (volume.Contains(stack.Position + offset + new Vector3(0f, 0.5f, 0f))) offset = new Vector3(StandBy, 0f, 0f);
        }
        return stack.Position + offset;
    }

    /// <summary>Whether a shown stack has grown to <see cref="BigStack"/> bills: a player picks that up whatever it buys.</summary>
    private bool BigStackLying()
    {
        var stacks = level.Stacks;
        for (int i = 0; i < stacks.Count; i++)
        {
            if (stacks[i].Owner.ActiveInHierarchy && stacks[i].moneyList.Count >= BigStack) return true;
        }
        return false;
    }

    private SceneObject? StackToWaitBy()
    {
        int shown = 0;
        var stacks = level.Stacks;
        for (int i = 0; i < stacks.Count; i++)
        {
            if (stacks[i].Owner.ActiveInHierarchy) shown++;
        }
        if (shown == 0) return null;
        int pick = random.Int(0, shown);
        for (int i = 0; i < stacks.Count; i++)
        {
            if (!stacks[i].Owner.ActiveInHierarchy) continue;
            if (pick-- == 0) return stacks[i].Owner;
        }
        return null;
    }
}
