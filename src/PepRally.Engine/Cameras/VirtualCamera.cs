using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Cameras;

/// <summary>
/// A candidate view. The active virtual camera with the highest <see cref="priority"/> decides what
/// the main camera shows; among equal priorities the one most recently activated or changed wins.
/// The priority may be written through <see cref="Priority"/> (the change counts at once) or straight
/// into the field (the director notices at its next pass).
/// <para>With a <see cref="follow"/> target the view sits at the target's world position plus
/// <see cref="followOffset"/> (world space); without one it is this object's own position (a fixed
/// framing). It looks at <see cref="lookAt"/> when set (world up), otherwise along this object's own
/// rotation. <see cref="blendIn"/> is the time the view takes to blend to this camera when it takes
/// over; negative uses the main camera's default.</para>
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;
    public Placement? follow;
    public Vector3 followOffset;
    public Placement? lookAt;
    public float fieldOfView = 40f;

    /// <summary>Seconds the view takes to blend to this camera when it takes over; negative uses the main camera's default.</summary>
    public float blendIn = -1f;

    internal long raisedStamp;
    internal int seenPriority;

    public int Priority
    {
        get => priority;
        set
        {
            if (priority == value) return;
            priority = value;
            if (IsActiveAndEnabled) Runtime.Cameras.Restamp(this);
        }
    }

    protected internal override void OnActivated()
    {
        var director = Runtime.Cameras;
        director.Restamp(this);
        director.Register(this);
    }

    protected internal override void OnDeactivated() => Runtime.Cameras.Unregister(this);

    /// <summary>The pose this camera asks for now.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose()
    {
        // A followed body is followed where it is drawn (between its physics steps), so the view stays smooth.
        var position = follow is not null && SceneObject.IsAlive(follow.Owner) ? follow.DrawnPosition + followOffset : Placement.Position;
        var rotation = Placement.Rotation;
        if (lookAt is not null && SceneObject.IsAlive(lookAt.Owner))
        {
            var dir = lookAt.DrawnPosition - position;
            if (dir.LengthSquared() > 1e-8f) rotation = Angles.LookRotation(dir, Vector3.UnitY);
        }
        return (position, rotation);
    }
}
