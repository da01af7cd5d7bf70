using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Cameras;

/// <summary>
/// A candidate view. The active virtual camera with the highest priority decides what the main
/// camera shows; among equal priorities the one most recently activated or raised wins.
/// With a follow target the view sits at the target's position plus <see cref="followOffset"/>
/// (in world space) and keeps this object's rotation, or looks at <see cref="lookAt"/> when set;
/// without one the view is this object's own placement (a fixed framing).
/// </summary>
public sealed class VirtualCamera : Component
{
    private int priority = 10;

    public Placement? follow;
    public Vector3 followOffset;
    public Placement? lookAt;
    public float fieldOfView = 40f;

    /// <summary>Seconds the view takes to blend to this camera when it takes over; negative uses the director's default.</summary>
    public float blendIn = -1f;

    internal long raisedStamp;

    public int Priority
    {
        get => priority;
        set
        {
            if (priority == value) return;
            priority = value;
            Restamp();
        }
    }

    private void Restamp()
    {
        if (IsActiveAndEnabled) raisedStamp = Runtime.System<CameraDirector>().NextStamp();
    }

    protected internal override void OnActivated()
    {
        var director = Runtime.System<CameraDirector>();
        raisedStamp = director.NextStamp();
        director.Register(this);
    }

    protected internal override void OnDeactivated() => Runtime.System<CameraDirector>().Unregister(this);

    /// <summary>The pose this camera asks for now.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose()
    {
        var position = follow is not null && SceneObject.IsAlive(follow.Owner) ? follow.Position + followOffset : Placement.Position;
        var rotation = Placement.Rotation;
        if (lookAt is not null && SceneObject.IsAlive(lookAt.Owner))
        {
            var dir = lookAt.Position - position;
            if (dir.LengthSquared() > 1e-8f) rotation = Angles.LookRotation(dir, Vector3.UnitY);
        }
        return (position, rotation);
    }
}
