using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;

namespace PepRally.Engine.Navigation;

/// <summary>
/// Moves the navigation agents, after the every-frame phase, with the frame's game delta.
/// <para>Each frame, in order:</para>
/// <list type="number">
/// <item>The obstacles are gathered from the scene's volumes; when any changed (or a ground's settings
/// did) the grounds work out their cells again and agents will plan afresh.</item>
/// <item>The positions of all active agents are taken, for keeping agents apart.</item>
/// <item>Each active agent takes its step (see <see cref="NavigationAgent"/>). At most
/// <see cref="SearchesPerFrame"/> grid searches run in a frame; an agent that needs one beyond that
/// keeps its old path (or stands) and searches in a following frame. The agent that goes first
/// changes from frame to frame, so waiting is shared.</item>
/// </list>
/// A frame with no game time (paused) moves nothing.
/// </summary>
public sealed class NavigationWorld : EngineSystem
{
    private readonly Roster<WalkableGround> grounds = new();
    private readonly Roster<NavigationAgent> agents = new();
    private readonly PathPlanner planner = new();
    private readonly SpatialGrid crowd = new(1f);
    private readonly List<NavigationAgent> moving = new();
    private readonly List<Vector2> crowdAt = new();
    private readonly List<int> near = new();
    private List<VolumeShape> obstacles = new();
    private List<VolumeShape> obstaclesBuilt = new();
    private float crowdRadius;
    private int searchesLeft;
    private int firstUp;
    private int version;

    /// <summary>Grid searches allowed per frame across all agents.</summary>
    public int SearchesPerFrame { get; set; } = 24;

    /// <summary>Grid searches run so far (for benchmarks and tests).</summary>
    public int SearchCount { get; private set; }

    internal void Join(WalkableGround ground)
    {
        grounds.Add(ground);
    }

    internal void Leave(WalkableGround ground)
    {
        grounds.Remove(ground);
    }

    internal void Join(NavigationAgent agent) => agents.Add(agent);

    internal void Leave(NavigationAgent agent) => agents.Remove(agent);

    protected internal override void AfterFrame(float delta)
    {
        agents.Compact();
        RefreshGrounds();
        if (delta <= 0f) return;

        TakeCrowd();
        searchesLeft = Math.Max(0, SearchesPerFrame);
        int n = moving.Count;
        if (n == 0) return;
        int start = firstUp++ % n;
        if (firstUp >= n) firstUp = 0;
        for (int k = 0; k < n; k++)
        {
            var a = moving[(start + k) % n];
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Advance(delta, this);
            }
            catch (Exception e)
            {
                Runtime.Log.Exception($"navigation of '{a.Owner.Name}'", e);
            }
        }
    }

    /// <summary>Brings the grounds' cells up to date with the obstacles (cheap when nothing changed).</summary>
    private int obstacleChangesSeen = -1;

    internal void RefreshGrounds()
    {
        grounds.Compact();

        // The obstacles are looked at again only when the physics world saw one join, leave, move or
        // change: the bills and triggers lying about are never walked through each frame.
        var physics = Runtime.Physics;
        bool changed = false;
        if (physics.ObstacleChanges != obstacleChangesSeen)
        {
            obstacleChangesSeen = physics.ObstacleChanges;
            obstacles.Clear();
            for (int i = 0; i < physics.VolumeSlots; i++)
            {
                var v = physics.VolumeAt(i);
                if (v is null || !v.IsActiveAndEnabled || !v.isObstacle || v.isTrigger) continue;
                if (v.Owner.Get<MovingBody>() is not null) continue;
                obstacles.Add(v.WorldShape());
            }
            changed = !SameShapes(obstacles, obstaclesBuilt);
            if (changed) (obstacles, obstaclesBuilt) = (obstaclesBuilt, obstacles);
        }

        for (int i = 0; i < grounds.Count; i++)
        {
            var g = grounds[i];
            if (g is null) continue;
            bool fresh = g.FitGrid();
            if (!fresh && !changed && g.BuiltClearance == g.clearance) continue;
            var grid = g.grid!;
            grid.Clear();
            float clearance = MathF.Max(0f, g.clearance);
            for (int o = 0; o < obstaclesBuilt.Count; o++) grid.Stamp(obstaclesBuilt[o], clearance);
            g.BuiltClearance = g.clearance;
            grid.Version = ++version;
        }
    }

    private static bool SameShapes(List<VolumeShape> a, List<VolumeShape> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Where a body that wants to stand at <paramref name="point"/> may stand on the ground: the point
    /// itself while an active ground covers it with <paramref name="margin"/> to spare, else the nearest
    /// such point of the nearest ground, so a body pushed against the rim slides along it. Obstacles are
    /// not looked at here (solid volumes push blocked bodies out, see <see cref="PhysicsWorld"/>); with no
    /// ground at all the point is kept as it is. The height is never changed.
    /// </summary>
    public Vector3 KeepOnGround(Vector3 point, float margin)
    {
        float m = MathF.Max(0f, margin);
        bool any = false;
        float best = float.MaxValue;
        var kept = point;
        for (int i = 0; i < grounds.Count; i++)
        {
            var g = grounds[i];
            if (g is null || !g.IsActiveAndEnabled) continue;
            any = true;
            var c = g.Placement.Position;
            float hx = MathF.Max(0f, g.width * 0.5f - m), hz = MathF.Max(0f, g.depth * 0.5f - m);
            var q = new Vector3(Math.Clamp(point.X, c.X - hx, c.X + hx), point.Y, Math.Clamp(point.Z, c.Z - hz, c.Z + hz));
            float d = (q.X - point.X) * (q.X - point.X) + (q.Z - point.Z) * (q.Z - point.Z);
            if (d == 0f) return point;
            if (d < best)
            {
                best = d;
                kept = q;
            }
        }
        return any ? kept : point;
    }

    /// <summary>The ground under the point, else the first ground, else none (agents then walk straight).</summary>
    internal WalkableGround? GroundFor(Vector3 point)
    {
        WalkableGround? first = null;
        for (int i = 0; i < grounds.Count; i++)
        {
            var g = grounds[i];
            if (g is null || !g.IsActiveAndEnabled || g.grid is null) continue;
            if (g.Covers(point)) return g;
            first ??= g;
        }
        return first;
    }

    /// <summary>
    /// Plans a walk from <paramref name="from"/> to <paramref name="destination"/> on the ground
    /// under <paramref name="from"/> by the rules agents walk by (see <see cref="PathPlanner"/>), for
    /// a body that is steered rather than an agent: <paramref name="corners"/> gets the turning
    /// points, the last being where the walk ends. False, touching nothing, when this frame's search
    /// budget is spent (ask again next frame); true with no corners when nowhere can be walked to.
    /// Without a ground the walk is the straight line.
    /// </summary>
    public bool PlanWalk(Vector3 from, Vector3 destination, List<Vector2> corners) =>
        Plan(GroundFor(from)?.grid, from, destination, corners, out _);

    internal bool Plan(WalkGrid? grid, Vector3 from, Vector3 destination, List<Vector2> corners, out Vector2 end)
    {
        int before = searchesLeft;
        bool done = planner.Plan(grid, from, destination, corners, out end, ref searchesLeft);
        SearchCount += before - searchesLeft;
        return done;
    }

    private void TakeCrowd()
    {
        moving.Clear();
        crowdAt.Clear();
        crowd.Clear();
        crowdRadius = 0f;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            var p = a.Placement.Position;
            float r = MathF.Max(0f, a.radius);
            crowd.Insert(moving.Count, p.X - r, p.Z - r, p.X + r, p.Z + r);
            crowdAt.Add(new Vector2(p.X, p.Z));
            moving.Add(a);
            crowdRadius = MathF.Max(crowdRadius, r);
        }
    }

    /// <summary>How far to step aside from the agents overlapping a circle at <paramref name="p"/>, as they stood at the frame's start.</summary>
    internal Vector2 ApartFrom(NavigationAgent self, Vector2 p, float radius)
    {
        float reach = radius + crowdRadius;
        near.Clear();
        crowd.Query(p.X - reach, p.Y - reach, p.X + reach, p.Y + reach, near);
        var push = Vector2.Zero;
        for (int i = 0; i < near.Count; i++)
        {
            int id = near[i];
            var other = moving[id];
            if (ReferenceEquals(other, self)) continue;
            float min = radius + MathF.Max(0f, other.radius);
            var away = p - crowdAt[id];
            float dist = away.Length();
            if (dist >= min) continue;
            // Two agents on the very same spot split along a fixed direction picked by their order.
            var dir = dist > 1e-5f ? away / dist : (self.rosterSlot < other.rosterSlot ? Vector2.UnitX : -Vector2.UnitX);
            push += dir * ((min - dist) * 0.5f);
        }
        return push;
    }
}
