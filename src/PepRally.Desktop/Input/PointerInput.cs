using System.Numerics;
using PepRally.Engine.Input;
using Raylib_cs;

namespace PepRally.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard and gamepad once per frame and writes the pointer and the joystick
/// axes into the runtime's input before it steps.
/// <list type="bullet">
/// <item>The pointer goes in every frame: position, held (the input records the press and release
/// edges), wheel and screen size, so the UI system can route presses, drags and clicks.</item>
/// <item>A left press starts the floating joystick only when it lands off the UI
/// (<see cref="IsPointerOverUi"/>); a press on a widget is the widget's alone. Releasing centres it.</item>
/// <item>Axes come from the floating stick, else the keys, else the pad (<see cref="StickMath.Pick"/>).</item>
/// <item>While input is held (paused) the axes are centred and the button state is left as it was; a
/// button still down when play resumes (the click on Resume) is ignored until it comes up, so it
/// neither clicks the game's UI nor starts the joystick.</item>
/// </list>
/// Draws the joystick ring and knob.
/// </summary>
public sealed class PointerInput
{
    private static readonly Color RingColour = new(255, 255, 255, 150);
    private static readonly Color RingFill = new(20, 30, 50, 60);
    private static readonly Color KnobColour = new(255, 255, 255, 220);
    private static readonly Color KnobRim = new(40, 60, 100, 160);

    private readonly FloatingJoystick joystick = new();
    private bool swallowUntilUp;

    /// <summary>Says whether a screen point lies on a UI widget, which takes the press instead of the joystick.</summary>
    public Func<Vector2, bool> IsPointerOverUi { get; set; } = static _ => false;

    public FloatingJoystick Joystick => joystick;

    /// <summary>Scripted taps and walks laid over the devices (--script), or none.</summary>
    public InputScript? Script { get; set; }

    /// <summary>Whether the player's own devices (not the script) were touched at the last <see cref="Update"/>.</summary>
    public bool PlayerTouched { get; private set; }

    private Vector2? lastMouse;

    /// <summary>When set, the joystick is held pushed from this offset of the window (for screenshots).</summary>
    public Vector2? HeldPush { get; set; }

    /// <summary>Reads the devices and fills <paramref name="input"/>. With <paramref name="held"/> the axes stay centred.</summary>
    public void Update(InputState input, Vector2 screen, bool held, double gameTime)
    {
        var keys = StickMath.FromKeys(
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));
        var pad = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
            pad = StickMath.FromStick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var reading = new DeviceReading(
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.GetMouseWheelMove(),
            keys,
            pad);
        PlayerTouched = PlayerTouch.Touched(reading, lastMouse);
        lastMouse = reading.Mouse;
        if (Script is not null) reading = Script.Apply(reading, gameTime);
        Apply(input, reading, screen, held);
    }

    /// <summary>Writes one frame's <paramref name="reading"/> into <paramref name="input"/> (see the class notes).</summary>
    public void Apply(InputState input, in DeviceReading reading, Vector2 screen, bool held)
    {
        input.ScreenSize = screen;
        input.PointerPosition = reading.Mouse;

        if (held)
        {
            if (reading.Down) swallowUntilUp = true;
            joystick.Release();
            input.ReleaseStick();
            return;
        }

        bool down = reading.Down;
        bool pressed = reading.PressedNow;
        if (swallowUntilUp)
        {
            if (down)
            {
                down = false;
                pressed = false;
            }
            else
            {
                swallowUntilUp = false;
            }
        }
        input.PointerHeld = down;
        input.ScrollDelta = reading.Wheel;

        if (HeldPush is { } push)
        {
            var origin = new Vector2(screen.X * 0.5f, screen.Y * 0.78f);
            if (!joystick.Active) joystick.Press(origin, screen.Y);
            joystick.Drag(origin + push * joystick.Radius);
        }
        else if (pressed && !IsPointerOverUi(reading.Mouse))
        {
            joystick.Press(reading.Mouse, screen.Y);
        }
        else if (joystick.Active && down)
        {
            joystick.Drag(reading.Mouse);
        }
        else if (joystick.Active && !down)
        {
            joystick.Release();
        }

        var axes = StickMath.Pick(joystick.Axes, reading.Keys, reading.Pad);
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
