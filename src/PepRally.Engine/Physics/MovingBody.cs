using PepRally.Engine.Core;

namespace PepRally.Engine.Physics;

/// <summary>
/// Marks a scene object that moves among trigger volumes (the player, the hired worker, a
/// cheerleader). Its shape is the union of the active, enabled volumes on its own object (not its
/// children); a body without one touches nothing. Bodies are tested against trigger volumes, never
/// against each other. With <see cref="blockedByObstacles"/> the body is also pushed out of solid
/// obstacle volumes after each physics step, seen from above as a circle of <see cref="blockRadius"/>
/// around its position. See <see cref="PhysicsWorld"/> for the enter and exit rules.
/// </summary>
public sealed class MovingBody : Component, IRosterMember
{
    /// <summary>Pushed out of solid volumes marked as obstacles, so it cannot walk through walls.</summary>
    public bool blockedByObstacles;

    /// <summary>The body's radius on the ground for that push.</summary>
    public float blockRadius = 0.25f;

    internal readonly List<VolumeContact> contacts = new();
    internal int rosterSlot = -1;

    int IRosterMember.RosterSlot
    {
        get => rosterSlot;
        set => rosterSlot = value;
    }

    /// <summary>The number of trigger volumes whose enter this body has had delivered and no exit yet.</summary>
    public int TouchCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < contacts.Count; i++)
            {
                if (contacts[i].Announced) n++;
            }
            return n;
        }
    }

    // Bodies move in the physics step, so they are drawn between their steps (smooth at any frame rate).
    protected internal override void OnActivated()
    {
        Runtime.Physics.Join(this);
        Runtime.Smoothing.Track(Placement);
    }

    protected internal override void OnDeactivated()
    {
        Runtime.Physics.Leave(this);
        Runtime.Smoothing.Untrack(Placement);
    }
}
