using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Game.DevTools;

/// <summary>
/// The autopilot's way to its goal round walls and barriers: a walk planned on the level's ground
/// (as the cheerleaders' own walks are), followed corner by corner, and planned again now and then
/// and whenever the goal moves. The corner list is kept and reused, so following allocates nothing.
/// </summary>
public sealed class AutopilotRoute
{
    /// <summary>Seconds between two plans of the same walk (cheerleaders and doors move meanwhile).</summary>
    public const double ReplanEvery = 1.5;

    /// <summary>How near a corner counts as reached, so the walk turns towards the next one.</summary>
    public const float CornerReach = 0.35f;

    private readonly List<Vector2> corners = new();
    private Vector3 plannedFor;
    private double replanAt = double.NegativeInfinity;
    private bool planned;
    private int leg;

    /// <summary>Forgets the walk: the next <see cref="Waypoint"/> plans afresh.</summary>
    public void Clear()
    {
        corners.Clear();
        planned = false;
        replanAt = double.NegativeInfinity;
    }

    /// <summary>Where to head now (x, z) on the way from <paramref name="position"/> to <paramref name="goal"/>.</summary>
    public Vector2 Waypoint(Runtime runtime, Vector3 position, Vector3 goal, double now)
    {
        if (!planned || now >= replanAt || plannedFor != goal) Plan(runtime, position, goal, now);
        var at = new Vector2(position.X, position.Z);
        while (leg < corners.Count - 1 && Vector2.DistanceSquared(at, corners[leg]) < CornerReach * CornerReach) leg++;
        return leg < corners.Count ? corners[leg] : new Vector2(goal.X, goal.Z);
    }

    /// <summary>The length of the walk still ahead from <paramref name="position"/>, along the planned corners.</summary>
    public float Remaining(Vector3 position, Vector3 goal)
    {
        var at = new Vector2(position.X, position.Z);
        if (leg >= corners.Count) return Vector2.Distance(at, new Vector2(goal.X, goal.Z));
        float length = Vector2.Distance(at, corners[leg]);
        for (int i = leg + 1; i < corners.Count; i++) length += Vector2.Distance(corners[i - 1], corners[i]);
        return length;
    }

    private void Plan(Runtime runtime, Vector3 position, Vector3 goal, double now)
    {
        // Out of this frame's search budget: keep the old walk (or the straight line) and try again soon.
        if (!runtime.Navigation.PlanWalk(position, goal, corners))
        {
            replanAt = now + 0.1;
            if (plannedFor != goal) corners.Clear();
            plannedFor = goal;
            planned = true;
            return;
        }
        // Nowhere to walk to: head straight for it and let the stuck rule give up on it.
        if (corners.Count == 0) corners.Add(new Vector2(goal.X, goal.Z));
        plannedFor = goal;
        planned = true;
        replanAt = now + ReplanEvery;
        leg = 0;
    }
}
