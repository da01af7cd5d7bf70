using System.Numerics;

namespace PepRally.Engine.Physics;

/// <summary>
/// A sphere volume: <see cref="center"/> is in the object's local frame; the world radius is
/// <see cref="radius"/> times the largest axis of the object's world scale.
/// </summary>
public sealed class SphereVolume : Volume
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override VolumeShape WorldShape()
    {
        var s = Vector3.Abs(Placement.LossyScale);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return VolumeShape.Sphere(WorldPoint(center), radius * scale);
    }
}
