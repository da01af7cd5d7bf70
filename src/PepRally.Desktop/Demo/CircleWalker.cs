using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Desktop.Demo;

/// <summary>Walks its object round a circle about <see cref="centre"/>, facing along the path (the crowd of the stress scene).</summary>
public sealed class CircleWalker : Component
{
    public Vector3 centre;
    public float radius = 3f;
    public float degreesPerSecond = 30f;
    public float angle;

    protected override void OnFrame()
    {
        angle += degreesPerSecond * Time.Delta;
        float a = angle * Angles.DegToRad;
        var offset = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
        Placement.Position = centre + offset;
        Placement.FaceAlong(new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * MathF.Sign(degreesPerSecond), Vector3.UnitY);
    }
}
