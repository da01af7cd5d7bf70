using PepRally.Engine.Core;

namespace PepRally.Game.DevTools;

/// <summary>
/// The few targets the autopilot leaves alone for a while: one it just visited (so the next visit
/// walks in afresh) or one it could not get closer to. A fixed handful of slots, so remembering
/// allocates nothing; when all are taken the one that frees soonest makes room.
/// </summary>
public sealed class AutopilotSetAside
{
    private const int Slots = 8;

    private readonly SceneObject?[] objects = new SceneObject?[Slots];
    private readonly double[] until = new double[Slots];

    /// <summary>Forgets every target (a new scene).</summary>
    public void Clear() => Array.Clear(objects);

    /// <summary>Whether <paramref name="obj"/> is switched on and not set aside at <paramref name="now"/>.</summary>
    public bool Usable(SceneObject obj, double now)
    {
        if (!obj.ActiveInHierarchy) return false;
        for (int i = 0; i < Slots; i++)
        {
            if (objects[i] == obj && until[i] > now) return false;
        }
        return true;
    }

    /// <summary>Leaves <paramref name="obj"/> alone until game time <paramref name="time"/>.</summary>
    public void Add(SceneObject obj, double time)
    {
        int slot = 0;
        for (int i = 0; i < Slots; i++)
        {
            if (objects[i] == obj || objects[i] is null || until[i] < until[slot])
            {
                slot = i;
                if (objects[i] == obj || objects[i] is null) break;
            }
        }
        objects[slot] = obj;
        until[slot] = time;
    }
}
