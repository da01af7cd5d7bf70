using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;

namespace PepRally.Engine.Navigation;

/// <summary>
/// Walks its scene object to a destination over the walkable ground, around obstacles.
/// <para>
/// <see cref="HeadTo"/> sets the destination; the walk is planned at the agent's next step (after the
/// every-frame phase, see <see cref="NavigationWorld"/>). The path is planned again when the
/// destination moves by <see cref="replanDistance"/> or more, when the obstacles change, when code
/// moves the object, and when the agent is switched back on; a destination that moves less just
/// drags the end of the path along when the new end is in plain view. A destination inside an
/// obstacle is replaced by the nearest spot clear of it by the ground's clearance, and one off the
/// ground by the nearest spot on it, half a cell in from its rim; the height asked for is kept.
/// </para>
/// <para>
/// Each step the agent moves along its path by its speed, which grows by <see cref="acceleration"/>
/// up to <see cref="speed"/> and, near the end, shrinks so that it comes to rest exactly
/// <see cref="stoppingDistance"/> (measured on the ground) short of the path's end: it never
/// overshoots, so it neither jitters nor circles there. When the destination is dragged along (moved
/// less than <see cref="replanDistance"/> a step) the braking allows for the destination's own speed
/// away from the agent, so a followed target is kept near the stopping distance, not trailed. Its height eases towards the destination's
/// height in step with the distance walked and has arrived when the walk has. It turns about the
/// world's up axis towards the way it moves, at most <see cref="angularSpeed"/> degrees a second,
/// and only while it moves; code may turn a standing agent as it likes. With
/// <see cref="keepApart"/> a walking agent steps aside from agents it overlaps (circles of
/// <see cref="radius"/>), less and less as it nears its destination and not at all within two radii of
/// it; an agent that has arrived, or has no destination, is never pushed, so a spot stays taken.
/// </para>
/// <para>
/// The component's enabled switch is the agent's on/off switch: a switched-off agent does not move
/// its object, which stays wherever code puts it. It keeps its destination; switched on again, it
/// plans from where it stands. A destination set while off is used once it is on.
/// </para>
/// </summary>
public sealed class NavigationAgent : Component, IRosterMember
{
    private const float ArriveSlack = 1e-3f;

    /// <summary>Top walking speed, units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turning speed while walking, degrees per second.</summary>
    public float angularSpeed = 540f;

    /// <summary>Gain and loss of speed, units per second per second.</summary>
    public float acceleration = 10f;

    /// <summary>How far short of the end (on the ground) the agent comes to rest.</summary>
    public float stoppingDistance = 0.05f;

    /// <summary>The agent's size on the ground, for keeping agents apart.</summary>
    public float radius = 0.25f;

    /// <summary>Step aside from other agents while walking.</summary>
    public bool keepApart = true;

    /// <summary>A destination moved by this much (on the ground) gets a new path.</summary>
    public float replanDistance = 0.5f;

    internal int rosterSlot = -1;
    private readonly List<Vector2> corners = new();
    private int cornerIndex;
    private Vector3 destination;
    private bool hasDestination;
    private Vector3 plannedFor;
    private WalkableGround? plannedGround;
    private int plannedVersion;
    private bool needsPlan;
    private bool pending;
    private bool arrived;
    private bool noWay;
    private float pace;
    private Vector2 destinationDrift;
    private Vector3 velocity;
    private Vector3 lastPosition;
    private bool lastPositionKnown;

    int IRosterMember.RosterSlot
    {
        get => rosterSlot;
        set => rosterSlot = value;
    }

    /// <summary>The destination last set (as asked for, before any snapping to the ground).</summary>
    public Vector3 Destination => destination;

    public bool HasDestination => hasDestination;

    /// <summary>True while the agent has somewhere to go that it has not reached yet (and can walk towards).</summary>
    public bool HasRoute => hasDestination && !arrived && !noWay;

    /// <summary>True while the agent waits for a grid search (the frame's budget was used up).</summary>
    public bool IsRoutePending => hasDestination && pending;

    /// <summary>True once the agent stands at its destination (within the stopping distance).</summary>
    public bool HasArrived => hasDestination && arrived;

    /// <summary>Movement of the last step, units per second (zero while standing or switched off).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>
    /// What is left of the walk: the length of the path still ahead on the ground, combined with the
    /// height still to go. Before a path exists it is the straight distance; without a destination, 0.
    /// </summary>
    public float DistanceLeft
    {
        get
        {
            if (!hasDestination) return 0f;
            var p = Placement.Position;
            float dy = destination.Y - p.Y;
            if (needsPlan || cornerIndex >= corners.Count) return Vector3.Distance(p, destination);
            float ground = PathLength(new Vector2(p.X, p.Z));
            return MathF.Sqrt(ground * ground + dy * dy);
        }
    }

    /// <summary>Sets where to walk. Setting the same destination again changes nothing.</summary>
    public void HeadTo(Vector3 target)
    {
        if (hasDestination && target == destination) return;
        destination = target;
        if (!hasDestination) needsPlan = true;
        hasDestination = true;
        arrived = false;
    }

    /// <summary>Forgets the destination and stands still where it is.</summary>
    public void Halt()
    {
        hasDestination = false;
        noWay = false;
        arrived = false;
        pending = false;
        corners.Clear();
        cornerIndex = 0;
        pace = 0f;
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the object at <paramref name="position"/> at once; a walk under way is planned again from there.</summary>
    public void Teleport(Vector3 position)
    {
        Placement.Position = position;
        pace = 0f;
        velocity = Vector3.Zero;
        needsPlan = true;
        lastPosition = position;
        lastPositionKnown = true;
    }

    /// <summary>The corners of the path still ahead, at the destination's height (for drawing and tests).</summary>
    public void CopyRoute(List<Vector3> into)
    {
        into.Clear();
        for (int i = cornerIndex; i < corners.Count; i++) into.Add(new Vector3(corners[i].X, destination.Y, corners[i].Y));
    }

    private float PathLength(Vector2 from)
    {
        float sum = 0f;
        var at = from;
        for (int i = cornerIndex; i < corners.Count; i++)
        {
            sum += Vector2.Distance(at, corners[i]);
            at = corners[i];
        }
        return sum;
    }

    protected internal override void OnActivated()
    {
        needsPlan = hasDestination;
        lastPositionKnown = false;
        pace = 0f;
        Runtime.Navigation.Join(this);
    }

    protected internal override void OnDeactivated()
    {
        velocity = Vector3.Zero;
        pace = 0f;
        pending = false;
        Runtime.Navigation.Leave(this);
    }

    /// <summary>One step of the walk; see the class notes.</summary>
    internal void Advance(float dt, NavigationWorld world)
    {
        var pos = Placement.Position;
        var flat = new Vector2(pos.X, pos.Z);
        if (lastPositionKnown && Vector2.DistanceSquared(flat, new Vector2(lastPosition.X, lastPosition.Z)) > 0.25f * 0.25f)
            needsPlan = true;
        if (!hasDestination)
        {
            Stand(pos);
            return;
        }

        var ground = world.GroundFor(pos);
        var grid = ground?.grid;
        if (ground != plannedGround || (grid is not null && grid.Version != plannedVersion)) needsPlan = true;
        destinationDrift = Vector2.Zero;
        if (!needsPlan && destination != plannedFor) FollowMovedDestination(grid, dt);
        if (needsPlan)
        {
            if (world.Plan(grid, pos, destination, corners, out _))
            {
                needsPlan = false;
                pending = false;
                cornerIndex = 0;
                plannedFor = destination;
                plannedGround = ground;
                plannedVersion = grid?.Version ?? 0;
            }
            else
            {
                // No search left this frame: keep to the old path, if any, and try again next frame.
                pending = true;
            }
        }
        noWay = !pending && corners.Count == 0;
        if (cornerIndex >= corners.Count)
        {
            // Nothing to walk: no walkable cell anywhere near, or waiting for a search.
            arrived = false;
            Stand(pos);
            return;
        }
        Walk(dt, pos, grid, world);
    }

    private void FollowMovedDestination(WalkGrid? grid, float dt)
    {
        var d = new Vector2(destination.X, destination.Z);
        if (corners.Count == 0 || Vector2.Distance(d, new Vector2(plannedFor.X, plannedFor.Z)) >= replanDistance)
        {
            needsPlan = true;
            return;
        }
        if (grid is not null)
        {
            var pos = Placement.Position;
            var from = corners.Count - 2 >= cornerIndex ? corners[^2] : new Vector2(pos.X, pos.Z);
            if (grid.At(d) != WalkGrid.Free || !grid.LineClear(from, d, WalkGrid.Free))
            {
                needsPlan = true;
                return;
            }
        }
        destinationDrift = (d - new Vector2(plannedFor.X, plannedFor.Z)) / dt;
        corners[^1] = d;
        plannedFor = destination;
    }

    private void Walk(float dt, Vector3 pos, WalkGrid? grid, NavigationWorld world)
    {
        var flat = new Vector2(pos.X, pos.Z);
        float left = PathLength(flat);
        float stop = MathF.Max(0f, stoppingDistance);
        float brake = left - stop;
        float y = pos.Y;
        if (brake <= ArriveSlack)
        {
            // At rest on the ground; let the height finish if a teleport or a raised target left some.
            // A destination on the move keeps the agent at its speed; a still one lets it stand.
            pace = MathF.Min(pace, ChaseSpeed(flat));
            float dy = destination.Y - y;
            float rise = MathF.Max(0.5f, speed) * dt;
            y = MathF.Abs(dy) <= rise ? destination.Y : y + MathF.CopySign(rise, dy);
            arrived = !pending && y == destination.Y;
            Move(pos, new Vector3(pos.X, y, pos.Z), dt);
            return;
        }

        arrived = false;
        float top = MathF.Max(0f, speed);
        float accel = MathF.Max(0.01f, acceleration);
        // The braking curve is measured against the destination: one that walks away adds its own speed,
        // so a followed target is kept at the stopping distance instead of trailed.
        float allowed = MathF.Min(top, ChaseSpeed(flat) + MathF.Sqrt(2f * accel * brake));
        pace = MathF.Min(pace + accel * dt, allowed);
        float travel = MathF.Min(pace * dt, brake);
        y += (destination.Y - y) * (travel / brake);

        var at = flat;
        float rest = travel;
        while (rest > 0f)
        {
            var seg = corners[cornerIndex] - at;
            float len = seg.Length();
            if (len <= rest)
            {
                at = corners[cornerIndex];
                rest -= len;
                if (cornerIndex == corners.Count - 1) break;
                cornerIndex++;
            }
            else
            {
                at += seg * (rest / len);
                rest = 0f;
            }
        }

        if (keepApart)
        {
            float r = MathF.Max(0f, radius);
            float near = brake - 2f * r;
            float weight = r > 0f ? Math.Clamp(near / (2f * r), 0f, 1f) : 0f;
            if (weight > 0f)
            {
                var push = world.ApartFrom(this, at, r) * weight;
                float most = 0.5f * top * dt;
                if (push.LengthSquared() > most * most) push = Vector2.Normalize(push) * most;
                var pushed = at + push;
                if (grid is null || grid.At(pushed) != WalkGrid.Solid) at = pushed;
            }
        }
        Move(pos, new Vector3(at.X, y, at.Y), dt);
    }

    /// <summary>How fast the dragged destination moves away along the last leg of the path.</summary>
    private float ChaseSpeed(Vector2 flat)
    {
        if (destinationDrift == Vector2.Zero || corners.Count == 0) return 0f;
        var from = corners.Count - 2 >= cornerIndex ? corners[^2] : flat;
        var leg = corners[^1] - from;
        float len = leg.Length();
        return len > 1e-5f ? MathF.Max(0f, Vector2.Dot(destinationDrift, leg / len)) : 0f;
    }

    private void Move(Vector3 from, Vector3 to, float dt)
    {
        if (to != from) Placement.Position = to;
        velocity = (to - from) / dt;
        lastPosition = to;
        lastPositionKnown = true;
        var flat = new Vector2(velocity.X, velocity.Z);
        if (flat.LengthSquared() > 0.05f * 0.05f) TurnTowards(flat, dt);
    }

    private void Stand(Vector3 pos)
    {
        pace = 0f;
        velocity = Vector3.Zero;
        lastPosition = pos;
        lastPositionKnown = true;
    }

    private void TurnTowards(Vector2 direction, float dt)
    {
        var p = Placement;
        var forward = p.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * Angles.RadToDeg;
        float wanted = MathF.Atan2(direction.X, direction.Y) * Angles.RadToDeg;
        float delta = Angles.DeltaAngle(current, wanted);
        float most = MathF.Max(0f, angularSpeed) * dt;
        float turn = Math.Clamp(delta, -most, most);
        if (MathF.Abs(turn) < 1e-4f) return;
        p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Angles.DegToRad) * p.Rotation);
    }
}
