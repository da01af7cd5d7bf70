using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Benchmarks;

/// <summary>Slides its body along x at a steady speed in every physics step, wrapping round a span, so it keeps crossing trigger zones.</summary>
internal sealed class Shuttle : Component
{
    public float speed = 4f;
    public float from = -22f;
    public float to = 22f;

    protected override void OnPhysicsStep()
    {
        var p = Placement.Position;
        float x = p.X + speed * Time.Delta;
        if (x > to) x = from + (x - to);
        Placement.Position = new Vector3(x, p.Y, p.Z);
    }
}
