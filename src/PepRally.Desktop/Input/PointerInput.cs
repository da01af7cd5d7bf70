using System.Numerics;
using PepRally.Engine.Input;
using Raylib_cs;

namespace PepRally.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard and gamepad once per frame and writes the joystick axes and the
/// pointer into the runtime's input before it steps. A left press starts the floating joystick
/// unless it lands on UI (<see cref="IsPointerOverUi"/>, which the UI layer will answer; until then
/// nothing is UI) or input is held (paused); releasing centres it. Draws the joystick ring and knob.
/// </summary>
public sealed class PointerInput
{
    private static readonly Color RingColour = new(255, 255, 255, 150);
    private static readonly Color RingFill = new(20, 30, 50, 60);
    private static readonly Color KnobColour = new(255, 255, 255, 220);
    private static readonly Color KnobRim = new(40, 60, 100, 160);

    private readonly FloatingJoystick joystick = new();

    /// <summary>Says whether a screen point lies on a UI widget, which takes the press instead of the joystick.</summary>
    public Func<Vector2, bool> IsPointerOverUi { get; set; } = static _ => false;

    public FloatingJoystick Joystick => joystick;

    /// <summary>When set, the joystick is held pushed from this offset of the window (for screenshots).</summary>
    public Vector2? HeldPush { get; set; }

    /// <summary>Reads the devices and fills <paramref name="input"/>. With <paramref name="held"/> the axes stay centred.</summary>
    public void Update(InputState input, Vector2 screen, bool held)
    {
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPosition = mouse;
        input.PointerHeld = down;
        input.ScreenSize = screen;

        if (held)
        {
            joystick.Release();
            input.ReleaseStick();
            return;
        }

        if (HeldPush is { } push)
        {
            var origin = new Vector2(screen.X * 0.5f, screen.Y * 0.78f);
            if (!joystick.Active) joystick.Press(origin, screen.Y);
            joystick.Drag(origin + push * joystick.Radius);
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !IsPointerOverUi(mouse))
        {
            joystick.Press(mouse, screen.Y);
        }
        else if (joystick.Active && down)
        {
            joystick.Drag(mouse);
        }
        else if (joystick.Active && !down)
        {
            joystick.Release();
        }

        var keys = StickMath.FromKeys(
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));
        var pad = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
            pad = StickMath.FromStick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var axes = StickMath.Pick(joystick.Axes, keys, pad);
        input.SetAxes(axes.X, axes.Y);
    }

    /// <summary>The ring and knob while the joystick is held.</summary>
    public void Draw()
    {
        if (!joystick.Active) return;
        float r = joystick.Radius;
        Raylib.DrawCircleV(joystick.Origin, r, RingFill);
        Raylib.DrawRing(joystick.Origin, r - 3f, r + 1f, 0f, 360f, 48, RingColour);
        Raylib.DrawCircleV(joystick.Knob, r * 0.42f + 2f, KnobRim);
        Raylib.DrawCircleV(joystick.Knob, r * 0.42f, KnobColour);
    }
}
