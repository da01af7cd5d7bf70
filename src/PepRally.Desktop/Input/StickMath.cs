using System.Numerics;

namespace PepRally.Desktop.Input;

/// <summary>Pure helpers that turn keys and gamepad sticks into joystick axes of length at most 1.</summary>
public static class StickMath
{
    /// <summary>Radial dead zone of a gamepad stick, as a share of its full throw.</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>The axes from four direction keys: opposite keys cancel, diagonals have length 1.</summary>
    public static Vector2 FromKeys(bool left, bool right, bool up, bool down)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        float l = v.Length();
        return l > 1f ? v / l : v;
    }

    /// <summary>
    /// A gamepad stick's reading (x right, y down as pads report it) as axes (y up): nothing inside
    /// the radial dead zone, then rising smoothly to 1 at full throw, never longer than 1.
    /// </summary>
    public static Vector2 FromStick(float x, float y, float deadZone = GamepadDeadZone)
    {
        if (float.IsNaN(x) || float.IsNaN(y)) return Vector2.Zero;
        var v = new Vector2(x, -y);
        float l = v.Length();
        if (l <= deadZone) return Vector2.Zero;
        float strength = MathF.Min(1f, (l - deadZone) / (1f - deadZone));
        return v / l * strength;
    }

    /// <summary>The first source that pushes at all: the on-screen stick, then the keys, then the pad.</summary>
    public static Vector2 Pick(Vector2 joystick, Vector2 keys, Vector2 pad)
    {
        if (joystick != Vector2.Zero) return joystick;
        if (keys != Vector2.Zero) return keys;
        return pad;
    }
}
