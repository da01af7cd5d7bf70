using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Game.Camera;

/// <summary>Spins its object about its own up axis, 20 degrees a second times the speed factor (the pole dance).</summary>
public sealed class RotateAroundY : Component
{
    public const float DegreesPerSecond = 20f;

    public float _custom_speed = 1f;

    protected override void OnFrame() => Placement.TurnLocal(new Vector3(0f, DegreesPerSecond * _custom_speed * Time.GameDelta, 0f));
}
