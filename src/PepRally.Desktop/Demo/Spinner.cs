using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Desktop.Demo;

/// <summary>Turns its object about the world up axis at <see cref="degreesPerSecond"/> of game time.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 45f;

    protected override void OnFrame() =>
        Placement.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Angles.DegToRad * Time.Delta) * Placement.Rotation;
}
