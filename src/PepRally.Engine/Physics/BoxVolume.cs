using System.Numerics;

namespace PepRally.Engine.Physics;

/// <summary>
/// A box volume: <see cref="center"/> and <see cref="size"/> are in the object's local frame, so the
/// box turns with the object's world rotation and stretches with its world scale.
/// </summary>
public sealed class BoxVolume : Volume
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override VolumeShape WorldShape()
    {
        var p = Placement;
        var half = size * p.LossyScale * 0.5f;
        return VolumeShape.Box(WorldPoint(center), half, p.Rotation);
    }
}
