/*
 * Plays the demo with hand-written device readings and checks who receives the pointer: a widget,
 * the joystick or nobody. Frame stands for one turn of the window's loop, and the tests are
 * sequences of such frames. PointerInput remembers the button and joystick between frames, so the
 * order of the calls matters. xUnit makes a new instance for each test, so none inherits another's
 * demo or held button.
 */
using System.Numerics;
using PepRally.Desktop.Demo;
using PepRally.Desktop.Input;
using PepRally.Desktop.Tests.Support;
using PepRally.Engine.Effects;
using PepRally.Engine.UI;

namespace PepRally.Desktop.Tests;

/// <summary>
/// The host's pointer feeding on the demo's HUD, as the window does it each frame: read the devices
/// (here, written by hand), hand them to the runtime's input, step. Widgets get the pointer first;
/// only open ground starts the floating joystick.
/// </summary>
public class PointerRoutingTests
{
    private readonly DemoPlay demo = new();
    private readonly PointerInput pointer = new();

    public PointerRoutingTests()
    {
        // This is how the pointer learns whether a press lands on a widget, which decides if the
        // joystick may start.
        pointer.IsPointerOverUi = p => demo.Ui.IsOverUi(p);
    }

    /// <summary>
    /// The reading goes in before the step, so the game sees it in the same frame. While paused the
    /// devices are still read but the game stands still.
    /// </summary>
    private void Frame(Vector2 at, bool down, bool pressedNow = false, float wheel = 0f, bool paused = false)
    {
        pointer.Apply(demo.Runtime.Input, new DeviceReading(at, down, pressedNow, wheel, Vector2.Zero, Vector2.Zero), DemoPlay.Screen, paused);
        if (!paused) demo.Frames(1);
    }

    private Vector2 Centre(string name)
    {
        var b = demo.ScreenBox(name);
        return new Vector2((b.Left + b.Right) / 2, (b.Top + b.Bottom) / 2);
    }

    private Vector2 Ground => new(900f, 300f);

    [Theory]
    [InlineData(DemoHud.ButtonName, false)]
    [InlineData(DemoHud.PanelName, false)]
    [InlineData("list", false)]
    [InlineData("money pill", false)]
    [InlineData("", true)]
    public void A_press_starts_the_joystick_only_off_the_ui(string widget, bool joystick)
    {
        // The empty name stands for open ground.
        var at = widget.Length == 0 ? Ground : Centre(widget);
        Frame(at, down: true, pressedNow: true);
        // The joystick starts where the press lands, so it takes a second frame, 60 pixels to the
        // right, to give it a direction.
        Frame(at + new Vector2(60f, 0f), down: true);

        Assert.Equal(joystick, pointer.Joystick.Active);
        Assert.Equal(joystick, demo.Runtime.Input.Horizontal > 0.5f);
    }

    [Fact]
    public void A_click_on_the_button_reaches_it_and_throws_the_confetti()
    {
        var confetti = demo.Find("confetti").Get<ParticleEmitter>()!;
        var button = demo.Find(DemoHud.ButtonName).Get<UiButton>()!;
        demo.Frames(20);
        // The confetti must be still before the click, or finding it playing afterwards would
        // prove nothing.
        Assert.False(confetti.IsPlaying);

        Frame(Centre(DemoHud.ButtonName), down: true, pressedNow: true);
        Assert.True(button.IsPressed);
        // The button comes up over the same widget, which completes the click.
        Frame(Centre(DemoHud.ButtonName), down: false);

        Assert.False(button.IsPressed);
        Assert.True(confetti.IsPlaying);
    }

    [Fact]
    public void The_wheel_and_a_drag_over_the_list_scroll_it()
    {
        var list = demo.Find("list").Get<ScrollView>()!;
        // 1 is the top of the list and smaller values lie further down.
        Assert.Equal(1f, list.VerticalPosition);

        Frame(Centre("list"), down: false, wheel: -1f);
        float afterWheel = list.VerticalPosition;
        Assert.True(afterWheel < 1f, "the wheel did not scroll the list");

        var start = Centre("list");
        Frame(start, down: true, pressedNow: true);
        // Screen Y grows downwards, so this pulls the content down and the position rises towards
        // 1 again.
        Frame(start + new Vector2(0f, 30f), down: true);
        Frame(start + new Vector2(0f, 60f), down: true);
        Assert.True(list.VerticalPosition > afterWheel, "dragging down did not scroll back up");
        Assert.False(pointer.Joystick.Active);
    }

    [Fact]
    public void A_button_held_through_the_pause_is_not_a_press_for_the_game_until_it_comes_up()
    {
        var button = demo.Find(DemoHud.ButtonName).Get<UiButton>()!;
        var confetti = demo.Find("confetti").Get<ParticleEmitter>()!;
        var at = Centre(DemoHud.ButtonName);
        demo.Frames(20);

        // The click on the overlay's Resume: down while paused, still down when play resumes.
        Frame(at, down: true, pressedNow: true, paused: true);
        // The button is still down but was not pressed in this frame. The pointer has to remember
        // that the press belonged to the pause, and the release two lines on must not complete a
        // click either.
        Frame(at, down: true);
        Assert.False(button.IsPressed);
        Frame(at, down: false);
        Assert.False(confetti.IsPlaying);

        // The release ended that hold, so a fresh press works as usual.
        Frame(Ground, down: true, pressedNow: true);
        Assert.True(pointer.Joystick.Active);
    }
}
