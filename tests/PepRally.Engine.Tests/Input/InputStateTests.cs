/*
 * Feeds joystick, pointer and wheel input into a UiSession and checks what game code reads in the
 * following frames. Input set between steps is seen by the next one, and the edges and the wheel
 * are cleared after it.
 */
using System.Numerics;
using PepRally.Engine.Tests.Support;
using PepRally.Engine.UI;

namespace PepRally.Engine.Tests.Input;

public class InputStateTests
{
    private readonly UiSession play = new();

    [Theory]
    [InlineData(0.3f, -0.4f, 0.3f, -0.4f)]
    [InlineData(2f, -3f, 1f, -1f)]
    [InlineData(-1f, 1f, -1f, 1f)]
    public void The_joystick_hands_the_game_axes_within_minus_one_and_one_and_zero_when_released(float h, float v, float expectedH, float expectedV)
    {
        var stick = play.Object("joystick").Add<OnScreenJoystick>();
        // Each axis is limited by itself: (2, -3) becomes (1, -1), not a vector shortened to
        // length 1.
        play.Input.SetAxes(h, v);
        play.Step();
        Assert.Equal(expectedH, stick.Horizontal);
        Assert.Equal(expectedV, stick.Vertical);
        Assert.Equal(new Vector2(expectedH, expectedV), stick.Direction);

        play.Input.ReleaseStick();
        play.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Pointer_edges_last_one_frame_and_a_press_and_release_between_frames_are_both_seen()
    {
        var seen = new List<string>();
        var watcher = new Recorder(new Journal()) { RecordFrames = false };
        // Reads the flags from inside a component's frame, where game code would, and adds one
        // entry per step.
        watcher.WhenFrame = _ =>
        {
            var input = play.Input;
            seen.Add($"{(input.PointerPressed ? "down" : "")}{(input.PointerHeld ? "held" : "")}{(input.PointerReleased ? "up" : "")}");
        };
        play.Object("watcher").Add(watcher);
        play.Input.ScreenSize = new Vector2(1000, 500);

        play.Input.Press(new Vector2(100, 50));
        play.Step();
        play.Step();
        play.Input.Release(new Vector2(100, 50));
        play.Step();
        // Both happen before the same step: the frame sees both edges although the pointer is not
        // held in it.
        play.Input.Press(new Vector2(100, 50));
        play.Input.Release(new Vector2(100, 50));
        play.Step();
        play.Step();

        Assert.Equal(new[] { "downheld", "held", "up", "downup", "" }, seen);
        // The y axis is flipped against the screen height: 500 - 50 = 450.
        Assert.Equal(new Vector2(100, 450), play.Input.PointerUiPosition);
    }

    [Fact]
    public void Wheel_movement_counts_for_one_frame_only()
    {
        play.Input.ScrollDelta = 2f;
        play.Step();
        Assert.Equal(0f, play.Input.ScrollDelta);
    }
}
