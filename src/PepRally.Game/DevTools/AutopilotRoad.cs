using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game.Economy;
using PepRally.Game.Player;

namespace PepRally.Game.DevTools;

/// <summary>
/// The autopilot's view of the level's road: its collect and drop points and its money stacks,
/// listed once per scene load, and the choices a player makes on it. A drop is weighed by the walk
/// there, the queue already waiting (so cheerleaders spread over the places that take their tier)
/// and whether it ends the road (a place that trains them on pays more than a final area); a
/// pick-up by the walk less the cheerleaders it brings; a money stack is fetched early once its
/// bills would buy something on sale.
/// </summary>
public sealed class AutopilotRoad
{
    /// <summary>Metres a cheerleader already waiting at a drop point adds to going there.</summary>
    public const float QueueWeight = 3f;

    /// <summary>Metres a final area's drop adds against a place that trains the cheerleaders further.</summary>
    public const float FinalDetour = 4f;

    /// <summary>Metres each cheerleader a pick-up brings takes off the walk to it.</summary>
    public const float TakeWeight = 1.5f;

    /// <summary>Money a bill on a stack is worth once collected.</summary>
    public const float BillWorth = 3f;

    private readonly List<CollectCheerLeaders> points = new();
    private readonly List<CollectCheerLeaders> collectPoints = new();
    private readonly List<CollectCheerLeaders> dropPoints = new();
    private readonly List<MoneyManager> moneyStacks = new();

    /// <summary>The corner of the ground the places span, lowest x and z.</summary>
    public Vector3 AreaMin { get; private set; }

    /// <summary>The corner of the ground the places span, highest x and z.</summary>
    public Vector3 AreaMax { get; private set; }

    /// <summary>Lists the scene's points and stacks; <paramref name="start"/> is where the player stands.</summary>
    public void Refresh(Scene? scene, Vector3 start)
    {
        points.Clear();
        collectPoints.Clear();
        dropPoints.Clear();
        moneyStacks.Clear();
        AreaMin = AreaMax = start;
        if (scene is null) return;
        scene.CollectAll(points, includeInactive: true);
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            Grow(point.Owner.Position);
            // A re-drop area is the player's parking place: nothing there moves the game on.
            if (point.isReDropArea) continue;
            if (point.myEnum == Enums.CollectPoint) collectPoints.Add(point);
            else dropPoints.Add(point);
        }
        scene.CollectAll(moneyStacks, includeInactive: true);
        for (int i = 0; i < moneyStacks.Count; i++) Grow(moneyStacks[i].Owner.Position);
    }

    /// <summary>The drop point to take the carried cheerleaders to, or none: one of their tier with room, weighed as above.</summary>
    public SceneObject? BestDrop(List<SceneObject> carried, AutopilotSetAside aside, double now, Vector3 from, out float cost)
    {
        SceneObject? best = null;
        cost = float.MaxValue;
        for (int i = 0; i < dropPoints.Count; i++)
        {
            var drop = dropPoints[i];
            if (!aside.Usable(drop.Owner, now) || drop.waitingPoeple.Count >= drop.maxNumber || !Carries(carried, drop.levelOfGirl)) continue;
            float weight = drop.waitingPoeple.Count * QueueWeight + (drop.isFinal ? FinalDetour : 0f);
            Autopilot.Consider(drop.Owner, from, weight, ref best, ref cost);
        }
        return best;
    }

    /// <summary>The collect point to pick up at with <paramref name="room"/> free places, or none: one whose first waiting cheerleader some drop point takes.</summary>
    public SceneObject? BestCollect(int room, AutopilotSetAside aside, double now, Vector3 from, out float cost)
    {
        SceneObject? best = null;
        cost = float.MaxValue;
        for (int i = 0; i < collectPoints.Count; i++)
        {
            var point = collectPoints[i];
            int waiting = point.waitingPoeple.Count;
            if (!aside.Usable(point.Owner, now) || waiting == 0 || !SomeoneTakes(point.waitingPoeple[0])) continue;
            Autopilot.Consider(point.Owner, from, -Math.Min(waiting, room) * TakeWeight, ref best, ref cost);
        }
        return best;
    }

    /// <summary>
    /// The nearest money stack with bills, or none; with <paramref name="onlyIfItBuys"/> only one whose
    /// bills would take <paramref name="money"/> up to <paramref name="cheapestOnSale"/> (money short of it).
    /// </summary>
    public SceneObject? StackToFetch(bool onlyIfItBuys, float money, int cheapestOnSale, AutopilotSetAside aside, double now, Vector3 from)
    {
        if (onlyIfItBuys && (cheapestOnSale == int.MaxValue || money >= cheapestOnSale)) return null;
        SceneObject? best = null;
        float cost = float.MaxValue;
        for (int i = 0; i < moneyStacks.Count; i++)
        {
            var stack = moneyStacks[i];
            int bills = stack.moneyList.Count;
            if (!aside.Usable(stack.Owner, now) || bills == 0) continue;
            if (onlyIfItBuys && money + bills * BillWorth < cheapestOnSale) continue;
            Autopilot.Consider(stack.Owner, from, -bills * 0.2f, ref best, ref cost);
        }
        return best;
    }

    private void Grow(Vector3 p)
    {
        AreaMin = Vector3.Min(AreaMin, p);
        AreaMax = Vector3.Max(AreaMax, p);
    }

    private static bool Carries(List<SceneObject> carried, Level tier)
    {
        for (int i = 0; i < carried.Count; i++)
        {
            var girl = carried[i].Get<FollowingGuyController>();
            if (girl is not null && girl.my_cheerLeader_Level == tier) return true;
        }
        return false;
    }

    /// <summary>Only cheerleaders that a drop point with room still takes are worth carrying.</summary>
    private bool SomeoneTakes(SceneObject waiting)
    {
        var girl = waiting.Get<FollowingGuyController>();
        if (girl is null) return false;
        for (int i = 0; i < dropPoints.Count; i++)
        {
            var drop = dropPoints[i];
            if (drop.Owner.ActiveInHierarchy && drop.levelOfGirl == girl.my_cheerLeader_Level && drop.waitingPoeple.Count < drop.maxNumber) return true;
        }
        return false;
    }
}
