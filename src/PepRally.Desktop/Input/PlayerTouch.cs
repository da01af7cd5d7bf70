using System.Numerics;

namespace PepRally.Desktop.Input;

/// <summary>
/// Whether the player laid a hand on the controls this frame: a key or pad push, a button held,
/// the wheel turned or the mouse moved. The autopilot gives the game back at the first touch.
/// </summary>
public static class PlayerTouch
{
    /// <summary>Mouse travel below this many pixels between two frames is jitter, not a touch.</summary>
    public const float MouseSlack = 2f;

    /// <summary>True when <paramref name="reading"/> shows the player at the controls; <paramref name="previousMouse"/> is last frame's mouse (null on the first frame).</summary>
    public static bool Touched(in DeviceReading reading, Vector2? previousMouse) =>
        reading.Down
        || reading.PressedNow
        || reading.Wheel != 0f
        || reading.Keys != Vector2.Zero
        || reading.Pad != Vector2.Zero
        || (previousMouse is { } before && Vector2.Distance(before, reading.Mouse) >= MouseSlack);
}
