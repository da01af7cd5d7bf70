using System.Numerics;

namespace PepRally.Desktop.Input;

/// <summary>
/// One frame's reading of the player's devices, as <see cref="PointerInput"/> takes it: the mouse
/// (pixels, origin top left), whether its left button is down and went down this frame, the wheel
/// (notches, positive away from the player), the direction keys and the gamepad stick as axes.
/// </summary>
public readonly record struct DeviceReading(Vector2 Mouse, bool Down, bool PressedNow, float Wheel, Vector2 Keys, Vector2 Pad);
