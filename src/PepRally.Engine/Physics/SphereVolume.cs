using System.Numerics;

namespace PepRally.Engine.Physics;

/// <summary>
/// A sphere volume: <see cref="center"/> is in the object's local frame; the world radius is
/// <see cref="radius"/> times the largest axis of the object's world scale.
/// </summary>
public sealed class SphereVolume : Volume
{
    private Vector3 middle;
    private float reach = 0.5f;

    public Vector3 center
    {
        get => middle;
        set
        {
            middle = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => reach;
        set
        {
            reach = value;
            ShapeChanged();
        }
    }

    internal override VolumeShape WorldShape()
    {
        var s = Vector3.Abs(Placement.LossyScale);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return VolumeShape.Sphere(WorldPoint(middle), reach * scale);
    }
}
