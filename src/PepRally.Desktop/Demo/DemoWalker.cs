using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Desktop.Demo;

/// <summary>
/// Walks the demo character with the joystick axes: horizontal moves along +X, vertical along +Z,
/// at <see cref="speed"/> units a second of game time, turning to face the way it goes, kept
/// inside the ground's square of half-size <see cref="bounds"/>.
/// </summary>
public sealed class DemoWalker : Component
{
    public float speed = 5f;
    public float bounds = 18f;

    protected override void OnFrame()
    {
        var axes = Runtime.Input.Axes;
        if (axes == Vector2.Zero) return;
        var move = new Vector3(axes.X, 0f, axes.Y);
        var p = Placement.Position + move * speed * Time.Delta;
        p.X = Math.Clamp(p.X, -bounds, bounds);
        p.Z = Math.Clamp(p.Z, -bounds, bounds);
        Placement.Position = p;
        Placement.FaceAlong(move, Vector3.UnitY);
    }
}
