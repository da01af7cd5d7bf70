using PepRally.Engine.Core;

namespace PepRally.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear bodies come and go through trigger volumes. Both
/// sides hear: the components on the trigger volume's object are told which body's object came or
/// went, and the components on the body's object are told which volume's object it was. See
/// <see cref="PhysicsWorld"/> for when the calls come and in which order.
/// </summary>
public interface IVolumeListener
{
    /// <summary>A body started to overlap a trigger volume; <paramref name="other"/> is the object on the far side.</summary>
    void VolumeEntered(SceneObject other);

    /// <summary>The overlap that <see cref="VolumeEntered"/> announced is over.</summary>
    void VolumeExited(SceneObject other);
}
