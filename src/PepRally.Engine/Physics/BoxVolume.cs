using System.Numerics;

namespace PepRally.Engine.Physics;

/// <summary>
/// A box volume: <see cref="center"/> and <see cref="size"/> are in the object's local frame, so the
/// box turns with the object's world rotation and stretches with its world scale.
/// </summary>
public sealed class BoxVolume : Volume
{
    private Vector3 middle;
    private Vector3 extent = Vector3.One;

    public Vector3 center
    {
        get => middle;
        set
        {
            middle = value;
            ShapeChanged();
        }
    }

    public Vector3 size
    {
        get => extent;
        set
        {
            extent = value;
            ShapeChanged();
        }
    }

    internal override VolumeShape WorldShape()
    {
        var p = Placement;
        var half = extent * p.LossyScale * 0.5f;
        return VolumeShape.Box(WorldPoint(middle), half, p.Rotation);
    }
}
