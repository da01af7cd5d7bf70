/*
 * Sends taps, presses and releases through a UI session on a 1920 by 1080 screen and checks which
 * buttons answer. The constructor makes one canvas, and the Button helper puts widgets on it whose
 * listeners write their names to the shared clicks list. A test arranges the widgets, moves the
 * pointer and compares that list, so both the target and the order of the calls show. xUnit builds
 * a new object for each test case, so the list starts empty each time.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Tests.Support;
using PepRally.Engine.UI;

namespace PepRally.Engine.Tests.UI;

public class UiPointerTests
{
    /// <summary>
    /// Half of 1920 by 1080. A button with no offset lies here and reaches 100 units to each side
    /// and 50 up and down.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    private readonly UiSession play = new();
    private readonly List<string> clicks = new();
    private readonly UiCanvas canvas;

    public UiPointerTests()
    {
        play.Screen(1920, 1080);
        canvas = play.Canvas();
    }

    private UiButton Button(string name, Vector2 anchored = default, SceneObject? parent = null)
    {
        var button = play.Button(name, parent ?? canvas.Owner, new Vector2(200, 100), anchored);
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Theory]
    [InlineData("later sibling on top", "upper")]
    [InlineData("lower moved last", "lower")]
    [InlineData("upper not interactable", "")]
    [InlineData("upper switched off", "lower")]
    [InlineData("caption over both", "upper")]
    [InlineData("blocking caption over both", "")]
    [InlineData("upper image lets the pointer through", "lower")]
    public void A_tap_goes_to_the_topmost_widget_under_the_pointer(string setup, string clicked)
    {
        var lower = Button("lower");
        var upper = Button("upper", new Vector2(50, 0));
        switch (setup)
        {
            case "lower moved last": lower.Placement.SetAsLastSibling(); break;
            // A button that is not interactable still stops the tap, so nothing clicks, while one
            // that is switched off lets it fall to the lower button.
            case "upper not interactable": upper.interactable = false; break;
            case "upper switched off": upper.Owner.SetActive(false); break;
            case "upper image lets the pointer through": upper.Get<UiImage>()!.blocksPointer = false; break;
            case "caption over both":
            case "blocking caption over both":
                var caption = play.Element("caption", canvas.Owner, new Vector2(600, 300));
                // StartsWith is true just for the blocking case. The caption is added last and
                // covers both buttons, so this flag alone decides whether the tap reaches them.
                caption.Owner.Add(new TextLabel { text = "TAP", blocksPointer = setup.StartsWith("blocking") });
                break;
        }
        play.Step();

        // Across, lower spans -100 to 100 and upper -50 to 150 from the centre, so 30 is over
        // both.
        play.Tap(Centre + new Vector2(30, 0));

        Assert.Equal(clicked == "" ? Array.Empty<string>() : new[] { clicked }, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_order_they_came_in()
    {
        var top = play.Canvas(sortOrder: 5);
        // This button is made before the other one, so picking the newest button would give the
        // wrong answer.
        Button("on the top canvas", parent: top.Owner);
        Button("on the first canvas");
        play.Step();

        play.Tap(Centre);

        Assert.Equal(new[] { "on the top canvas" }, clicks);
        Assert.True(play.Ui.IsOverUi(play.Ui.UiToScreen(Centre)));
        // This corner is inside the canvas but outside both buttons, so a bare canvas does not
        // count as UI.
        Assert.False(play.Ui.IsOverUi(play.Ui.UiToScreen(new Vector2(10, 10))));
    }

    [Fact]
    public void Scene_calls_run_before_code_listeners_and_a_switched_off_button_ignores_taps_until_switched_on()
    {
        var buy = Button("buy");
        // Added after the helper's listener yet expected first: the kind of call sets the order,
        // not the time it was added.
        buy.onClick.AddCall(new SceneEventCall(buy, "Buy", null, (_, _) => clicks.Add("scene call")));
        buy.interactable = false;
        play.Tap(Centre);
        Assert.Empty(clicks);
        Assert.Equal(buy.disabledTint, buy.Get<UiImage>()!.DisplayColour);

        buy.interactable = true;
        play.Tap(Centre);
        Assert.Equal(new[] { "scene call", "buy" }, clicks);
    }

    /// <summary>
    /// The last case moves about 124 units between press and release but stays inside the button,
    /// so distance travelled does not cancel a click.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 400f, 0f, false)]
    [InlineData(400f, 0f, 0f, 0f, false)]
    [InlineData(-60f, 0f, 60f, 30f, true)]
    public void A_click_needs_the_press_and_the_release_over_the_same_button(float pressX, float pressY, float releaseX, float releaseY, bool clicked)
    {
        var button = Button("ok");
        var screenSize = play.Input.ScreenSize;

        play.Input.Press(UiSystem.UiToScreen(Centre + new Vector2(pressX, pressY), screenSize));
        play.Step();
        // Half the width is 100 and pressY is 0 in each case, so X alone tells whether the press
        // landed.
        Assert.Equal(MathF.Abs(pressX) < 100f, button.IsPressed);
        play.Input.Release(UiSystem.UiToScreen(Centre + new Vector2(releaseX, releaseY), screenSize));
        play.Step();

        Assert.Equal(clicked ? 1 : 0, clicks.Count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_make_a_click()
    {
        Button("quick");
        var screen = play.Ui.UiToScreen(Centre);
        // No frame runs between the two calls, so reading just the held state once a frame would
        // miss this click.
        play.Input.Press(screen);
        play.Input.Release(screen);
        play.Step();
        Assert.Equal(new[] { "quick" }, clicks);
    }
}
