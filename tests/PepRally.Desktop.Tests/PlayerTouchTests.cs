/*
 * Checks when PlayerTouch.Touched counts a frame's device reading as the player stepping in. Each
 * case is a name that the theory turns into a reading differing from an idle one in a single
 * input, next to the pointer's position one frame before.
 */
using System.Numerics;
using PepRally.Desktop.Input;

namespace PepRally.Desktop.Tests;

/// <summary>What counts as the player taking the controls back from the autopilot.</summary>
public class PlayerTouchTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        { "still", false },
        { "first frame", false },
        { "jitter", false },
        { "mouse moved", true },
        { "button held", true },
        { "button pressed", true },
        { "wheel", true },
        { "key", true },
        { "pad", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_touch_is_any_device_in_use(string what, bool touched)
    {
        var at = new Vector2(400, 300);
        // On the first frame there is no earlier position, so nothing can count as movement.
        Vector2? before = what == "first frame" ? null : at;
        // Jitter moves the pointer about 1.1 pixels and is ignored, while 12 pixels count, so the
        // limit lies between. "still" and "first frame" share the last arm, as would a misspelt
        // name.
        var reading = what switch
        {
            "jitter" => new DeviceReading(at + new Vector2(1f, 0.5f), false, false, 0f, Vector2.Zero, Vector2.Zero),
            "mouse moved" => new DeviceReading(at + new Vector2(12f, 0f), false, false, 0f, Vector2.Zero, Vector2.Zero),
            "button held" => new DeviceReading(at, true, false, 0f, Vector2.Zero, Vector2.Zero),
            "button pressed" => new DeviceReading(at, false, true, 0f, Vector2.Zero, Vector2.Zero),
            "wheel" => new DeviceReading(at, false, false, -1f, Vector2.Zero, Vector2.Zero),
            "key" => new DeviceReading(at, false, false, 0f, new Vector2(0f, 1f), Vector2.Zero),
            "pad" => new DeviceReading(at, false, false, 0f, Vector2.Zero, new Vector2(0.4f, 0f)),
            _ => new DeviceReading(at, false, false, 0f, Vector2.Zero, Vector2.Zero),
        };
        Assert.Equal(touched, PlayerTouch.Touched(reading, before));
    }
}
