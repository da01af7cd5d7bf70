using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Physics;

/// <summary>
/// A box or a sphere attached to a scene object, sized by the object's world position, rotation and
/// scale. What it is for depends on where it sits and on its two switches:
/// <list type="bullet">
/// <item>on an object with a <see cref="MovingBody"/>: the body's shape, tested against trigger volumes;</item>
/// <item>otherwise with <see cref="isTrigger"/>: a trigger volume that bodies enter and leave;</item>
/// <item>otherwise a solid volume; with <see cref="isObstacle"/> the walkable ground walks around it and
/// bodies marked to be blocked are pushed out of it.</item>
/// </list>
/// The component's <see cref="Component.Enabled"/> switch (and its object's activity) takes it out of
/// all of that at once. The volume joins the <see cref="PhysicsWorld"/> when it is activated and
/// leaves it when it is deactivated; moving, turning or scaling the object (or a parent), or changing
/// the volume's switches or size, places it afresh at the next physics step, so the volume moves with
/// its object while volumes that stay where they are cost nothing.
/// </summary>
public abstract class Volume : Component, IRosterMember
{
    private bool trigger;
    private bool obstacle;

    /// <summary>Bodies entering and leaving it are reported (see <see cref="IVolumeListener"/>).</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The walkable ground keeps agents out of it; blocked bodies are pushed out of it.</summary>
    public bool isObstacle
    {
        get => obstacle;
        set
        {
            if (obstacle == value) return;
            obstacle = value;
            ShapeChanged();
        }
    }

    internal int rosterSlot = -1;

    // Where the physics world has it: its number among the placed volumes of its kind, which kind,
    // whether it waits to be placed afresh, and whether it is a body's shape (then never placed).
    internal int placedId = -1;
    internal PlacedKind placedKind;
    internal bool queued;
    internal bool onBody;

    internal enum PlacedKind
    {
        None,
        Trigger,
        Solid,
    }

    /// <summary>Its size, centre or switches changed: a joined volume is placed afresh at the next physics step.</summary>
    protected void ShapeChanged()
    {
        if (rosterSlot >= 0) runtime?.Physics.Queue(this);
    }

    /// <summary>How many bodies' contact lists refer to this volume.</summary>
    internal int touching;

    int IRosterMember.RosterSlot
    {
        get => rosterSlot;
        set => rosterSlot = value;
    }

    /// <summary>The volume as it stands in the world now.</summary>
    internal abstract VolumeShape WorldShape();

    /// <summary>True when the world point lies inside the volume (or on its surface).</summary>
    public bool Contains(Vector3 point) => WorldShape().Contains(point);

    /// <summary>The smallest world-axis box around the volume, as it stands now.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var s = WorldShape();
        return (s.Min, s.Max);
    }

    /// <summary>The world position of a point given in the volume's object's local frame, without walking the parent chain.</summary>
    internal Vector3 WorldPoint(Vector3 local)
    {
        var p = Placement;
        return p.Position + RotationMath.Rotate(local * p.LossyScale, p.Rotation);
    }

    protected internal sealed override void OnCreated() => touching = 0;

    protected internal sealed override void OnActivated() => Runtime.Physics.Join(this);

    protected internal sealed override void OnDeactivated() => Runtime.Physics.Leave(this);
}
