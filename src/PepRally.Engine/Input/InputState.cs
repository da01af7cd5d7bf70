using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Input;

/// <summary>
/// What the player's hands are doing this frame, fed by the host before each frame: the joystick
/// axes (each −1..1, 0 when released), the pointer (screen pixels, origin top left, y down), its
/// button, and the wheel. Headless runs and tests write the same members by hand.
/// <para>Writing <see cref="PointerHeld"/> records the edges: <see cref="PointerPressed"/> and
/// <see cref="PointerReleased"/> stay set from the write until the end of the next frame, so a press
/// and release written between two frames are both seen (a quick click). The edges and
/// <see cref="ScrollDelta"/> are cleared at the very end of each frame, after every other system.</para>
/// </summary>
public sealed class InputState : EngineSystem
{
    private Vector2 axes;
    private bool held;
    private bool pressed;
    private bool released;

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

    /// <summary>The pointer position in UI space (pixels, origin bottom left, y up).</summary>
    public Vector2 PointerUiPosition => new(PointerPosition.X, ScreenSize.Y - PointerPosition.Y);

    /// <summary>True while the pointer (left mouse button or a touch) is held down.</summary>
    public bool PointerHeld
    {
        get => held;
        set
        {
            if (held == value) return;
            held = value;
            if (value) pressed = true;
            else released = true;
        }
    }

    /// <summary>The pointer went down since the last frame ended.</summary>
    public bool PointerPressed => pressed;

    /// <summary>The pointer came up since the last frame ended.</summary>
    public bool PointerReleased => released;

    /// <summary>Wheel movement this frame, in notches; positive turns away from the player (scroll up).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Size of the screen the pointer position refers to, in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Moves the pointer and presses it (a tap or the start of a drag).</summary>
    public void Press(Vector2 screenPoint)
    {
        PointerPosition = screenPoint;
        PointerHeld = true;
    }

    /// <summary>Moves the pointer and lets it go.</summary>
    public void Release(Vector2 screenPoint)
    {
        PointerPosition = screenPoint;
        PointerHeld = false;
    }

    /// <summary>The end of a frame: the press and release edges and the wheel have been seen by everyone.</summary>
    internal void EndFrame()
    {
        pressed = false;
        released = false;
        ScrollDelta = 0f;
    }
}
