using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Shell;

namespace PepRally.Game.Training;

/// <summary>
/// Moves its object along a fixed path of points (the racing track's decorations), at
/// <see cref="speed"/> units a second of game time, going round again from the first point after the
/// last. While it has a path it listens to the race start (<see cref="Events.OnRaceStart"/>):
/// <see cref="StartRacing"/> puts it back at the path's start and stops its own movement. Nothing in
/// the game raises the race start yet, so a follower simply keeps going round.
/// </summary>
public sealed class PathFollower : Component
{
    /// <summary>The points of the path, in order.</summary>
    public List<Placement> path = new();

    /// <summary>Units a second along the path.</summary>
    public float speed = 5f;

    /// <summary>How far along the path the object is, from its first point.</summary>
    public float distanceTravelled;

    /// <summary>Moves the object every frame; the race start switches it off.</summary>
    public bool moving = true;

    private bool listening;

    protected override void OnActivated()
    {
        if (path.Count == 0) return;
        Events.OnRaceStart += StartRacing;
        listening = true;
    }

    protected override void OnDeactivated()
    {
        if (!listening) return;
        Events.OnRaceStart -= StartRacing;
        listening = false;
    }

    /// <summary>Back to the start of the path, standing: the race takes over from here.</summary>
    public void StartRacing()
    {
        distanceTravelled = 0f;
        moving = false;
    }

    protected override void OnFrame()
    {
        if (!moving || path.Count < 2) return;
        distanceTravelled += speed * Time.GameDelta;
        Placement.Position = PointAt(distanceTravelled);
    }

    /// <summary>The point <paramref name="distance"/> along the path, going round from the first point after the last.</summary>
    public Vector3 PointAt(float distance)
    {
        float loop = 0f;
        for (int i = 0; i < path.Count; i++) loop += Vector3.Distance(At(i), At((i + 1) % path.Count));
        if (loop <= 0f) return At(0);
        float d = distance % loop;
        if (d < 0f) d += loop;
        for (int i = 0; i < path.Count; i++)
        {
            var a = At(i);
            var b = At((i + 1) % path.Count);
            float leg = Vector3.Distance(a, b);
            if (d <= leg && leg > 0f) return a + (b - a) * (d / leg);
            d -= leg;
        }
        return At(0);
    }

    private Vector3 At(int i) => path[i] is { } p && SceneObject.IsAlive(p.Owner) ? p.Position : Placement.Position;
}
