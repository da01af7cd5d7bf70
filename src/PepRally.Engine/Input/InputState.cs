using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Input;

/// <summary>
/// What the player's hands are doing this frame, fed by the host before each frame: the joystick
/// axes (each −1..1, 0 when released) and the pointer (screen pixels, y down). Headless runs and
/// tests write the same fields by hand.
/// </summary>
public sealed class InputState : EngineSystem
{
    private Vector2 axes;

    /// <summary>Joystick horizontal axis, −1 (left) .. 1 (right).</summary>
    public float Horizontal => axes.X;

    /// <summary>Joystick vertical axis, −1 (down/back) .. 1 (up/forward).</summary>
    public float Vertical => axes.Y;

    public Vector2 Axes => axes;

    /// <summary>Sets both axes, each clamped to −1..1.</summary>
    public void SetAxes(float horizontal, float vertical) =>
        axes = new Vector2(Math.Clamp(horizontal, -1f, 1f), Math.Clamp(vertical, -1f, 1f));

    public void ReleaseStick() => axes = Vector2.Zero;

    /// <summary>Pointer position in screen pixels (origin top left).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the pointer (left mouse button or a touch) is held down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Size of the screen the pointer position refers to, in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
}
