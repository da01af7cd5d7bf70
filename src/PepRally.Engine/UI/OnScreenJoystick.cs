using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// The on-screen joystick the player steers with. The host turns mouse drags, keys and pad sticks into
/// the runtime's joystick axes and draws the floating ring itself; this component only hands those
/// axes to the game: each −1..1, 0 when released.
/// </summary>
public sealed class OnScreenJoystick : Component
{
    public float Horizontal => Runtime.Input.Horizontal;

    public float Vertical => Runtime.Input.Vertical;

    public Vector2 Direction => Runtime.Input.Axes;
}
