using System.Numerics;
using PepRally.Engine.Tests.Support;
using PepRally.Engine.UI;

namespace PepRally.Engine.Tests.UI;

public class UiLayoutTests
{
    private readonly UiSession play = new();

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    // Reference 1920×1080, matching width and height half and half: the scale is √(W/1920 · H/1080).
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(1280f, 720f, 0.6666667f)]
    [InlineData(2560f, 1080f, 1.1547005f)]
    [InlineData(720f, 1280f, 0.6666667f)]
    public void Anchored_elements_keep_their_corners_and_margins_as_the_window_changes(float width, float height, float scale)
    {
        play.Screen(1280, 720);
        var canvas = play.Canvas();
        // A price tag pinned 20 right and 30 down from the top left corner, and a bar across the bottom
        // with 40 units of margin at each side.
        var tag = play.Element("tag", canvas.Owner, new Vector2(200, 100), new Vector2(20, -30),
            anchorMin: new Vector2(0, 1), pivot: new Vector2(0, 1));
        var bar = play.Element("bar", canvas.Owner, new Vector2(-80, 50), new Vector2(0, 10),
            anchorMin: new Vector2(0, 0), anchorMax: new Vector2(1, 0), pivot: new Vector2(0.5f, 0));

        play.Screen(width, height);

        Assert.Equal(scale, canvas.Scale, 4);
        var t = tag.WorldBounds;
        Near(new Vector2(20 * scale, height - 30 * scale), new Vector2(t.Min.X, t.Max.Y));
        Near(new Vector2(200 * scale, 100 * scale), t.Size);
        var b = bar.WorldBounds;
        Near(new Vector2(40 * scale, 10 * scale), b.Min);
        Near(new Vector2(width - 40 * scale, 60 * scale), b.Max);
        Near(new Vector2(20, -30), tag.AnchoredPosition);
        Near(new Vector2(0, 10), bar.AnchoredPosition);
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 1200f)]
    public void A_deep_tree_and_a_canvas_inside_a_canvas_follow_the_window_in_one_layout(float width, float height)
    {
        play.Screen(1920, 1080);
        var canvas = play.Canvas();
        // Five panels, each stretched over its parent less 10 units at every side, the last holding a
        // nested canvas (a group of the outer one) with a stretched element 5 in from its own sides.
        var parent = canvas.Owner;
        var panels = new List<UiRect>();
        for (int i = 0; i < 5; i++)
        {
            var panel = play.Element("panel" + i, parent, new Vector2(-20, -20), anchorMin: Vector2.Zero, anchorMax: Vector2.One);
            panels.Add(panel);
            parent = panel.Owner;
        }
        var group = play.Element("group", parent, new Vector2(-10, -10), anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        group.Owner.Add(new UiCanvas());
        var inner = play.Element("inner", group.Owner, new Vector2(-10, -10), anchorMin: Vector2.Zero, anchorMax: Vector2.One);

        play.Screen(width, height);

        float scale = canvas.Scale;
        for (int i = 0; i < panels.Count; i++)
        {
            float inset = 10 * (i + 1) * scale;
            var b = panels[i].WorldBounds;
            Near(new Vector2(inset, inset), b.Min);
            Near(new Vector2(width - inset, height - inset), b.Max);
        }
        var n = inner.WorldBounds;
        Near(new Vector2(60 * scale, 60 * scale), n.Min);
        Near(new Vector2(width - 60 * scale, height - 60 * scale), n.Max);
    }

    [Fact]
    public void A_button_shown_in_the_frame_of_a_tap_is_hit_where_the_new_layout_puts_it()
    {
        play.Screen(1920, 1080);
        var canvas = play.Canvas();
        var panel = play.Element("panel", canvas.Owner, new Vector2(600, 300), anchorMin: new Vector2(1, 0), pivot: new Vector2(1, 0));
        var button = play.Button("button", panel.Owner, new Vector2(100, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        play.Step();
        // The panel grows to the left while hidden; it comes back in the frame the tap lands on the
        // button's new place, which only a layout made in that frame knows.
        panel.Owner.SetActive(false);
        play.Step();
        panel.size = new Vector2(1000, 300);
        panel.Owner.SetActive(true);

        play.Tap(new Vector2(1920 - 500, 150));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_child_lays_out_against_its_parent_s_pivot_and_local_scale_shows_in_its_bounds()
    {
        play.Screen(1920, 1080);
        var canvas = play.Canvas();
        var panel = play.Element("panel", canvas.Owner, new Vector2(400, 200), pivot: new Vector2(0, 0));
        var badge = play.Element("badge", panel.Owner, new Vector2(50, 50), new Vector2(-10, -10),
            anchorMin: new Vector2(1, 1), pivot: new Vector2(1, 1));
        play.Step();

        // The panel's bottom left is at the screen centre; the badge sits in its top right corner.
        var b = badge.WorldBounds;
        Near(new Vector2(960 + 400 - 10, 540 + 200 - 10), b.Max);

        panel.Placement.LocalScale = new Vector3(2, 2, 1);
        b = badge.WorldBounds;
        Near(new Vector2(960 + 2 * 390, 540 + 2 * 190), b.Max);
        Near(new Vector2(100, 100), b.Size);
    }

    [Fact]
    public void Anchored_position_and_local_position_are_two_views_of_one_value()
    {
        play.Screen(1920, 1080);
        var canvas = play.Canvas();
        var panel = play.Element("panel", canvas.Owner, new Vector2(200, 100), new Vector2(0, -260),
            anchorMin: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));
        // Anchored at the bottom middle of a 1920×1080 canvas: the reference is 540 below its centre.
        Assert.Equal(new Vector3(0, -800, 0), panel.Placement.LocalPosition);

        panel.AnchoredPosition = new Vector2(0, 364);
        Assert.Equal(new Vector3(0, -176, 0), panel.Placement.LocalPosition);
        panel.Placement.LocalPosition = new Vector3(5, -540, 0);
        Assert.Equal(new Vector2(5, 0), panel.AnchoredPosition);
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 1280f)]
    public void Screen_points_turn_into_canvas_points_and_back(float width, float height)
    {
        play.Screen(width, height);
        var canvas = play.Canvas();
        play.Step();

        Near(Vector2.Zero, canvas.ScreenToCanvas(new Vector2(width / 2, height / 2)));
        // The top left corner of the screen is half the canvas size left of and above the centre.
        var size = canvas.CanvasSize;
        Near(new Vector2(-size.X / 2, size.Y / 2), canvas.ScreenToCanvas(Vector2.Zero));
        var screenPoint = new Vector2(width * 0.3f, height * 0.8f);
        Near(screenPoint, canvas.CanvasToScreen(canvas.ScreenToCanvas(screenPoint)));
        Near(new Vector2(width * 0.3f, height * 0.2f), play.Ui.ScreenToUi(screenPoint));
        Near(screenPoint, play.Ui.UiToScreen(play.Ui.ScreenToUi(screenPoint)));
    }

    [Fact]
    public void A_screen_point_lands_in_an_element_s_own_units()
    {
        play.Screen(1280, 720);
        var canvas = play.Canvas(reference: new Vector2(640, 360));
        var panel = play.Element("panel", canvas.Owner, new Vector2(100, 100), new Vector2(50, 0));
        play.Step();

        // Scale 2: the panel's pivot is 100 pixels right of the screen centre; 40 pixels further right
        // and 20 pixels down is (20, -10) in the panel's units.
        Near(new Vector2(20, -10), panel.ScreenToLocal(new Vector2(640 + 140, 360 + 20)));
        Near(new Vector2(640 + 100 + 2 * 20, 360 + 2 * -10), panel.LocalToWorld(new Vector2(20, -10)));
    }

    [Fact]
    public void An_image_takes_its_sprite_s_native_size_even_when_stretched_and_a_slider_fills_it_vertically()
    {
        play.Screen(1920, 1080);
        var canvas = play.Canvas();
        var background = play.Element("background", canvas.Owner, new Vector2(-100, -100),
            anchorMin: new Vector2(0, 0), anchorMax: new Vector2(1, 1));
        var image = background.Owner.Add<UiImage>();
        image.sprite = new Sprite { name = "prize", nativeSize = new Vector2(300, 420) };
        image.SetNativeSize();
        Near(new Vector2(300, 420), background.Size);

        var fill = play.Element("fill", background.Owner, new Vector2(300, 420));
        var fillImage = fill.Owner.Add<UiImage>();
        fillImage.verticalFill = true;
        var slider = background.Owner.Add<Slider>();
        slider.maxValue = 100f;
        slider.fillRect = fill;

        slider.Value = 75f;
        Assert.Equal(0.75f, fillImage.VisibleFill, 4);
        slider.value = 30f; // written straight into the field, as a scene file does; the layout pass shows it
        play.Step();
        Assert.Equal(0.3f, fillImage.VisibleFill, 4);
        slider.Value = 130f;
        Assert.Equal(100f, slider.Value);
        Assert.Equal(1f, fillImage.VisibleFill);
    }

    [Fact]
    public void A_vertical_stack_lines_its_active_children_up_from_the_top_and_takes_their_height()
    {
        play.Screen(1920, 1080);
        var canvas = play.Canvas();
        var list = play.Element("list", canvas.Owner, new Vector2(300, 0), pivot: new Vector2(0.5f, 1));
        list.Owner.Add(new VerticalStack { spacing = 10, paddingTop = 5, paddingBottom = 15 });
        var a = play.Element("a", list.Owner, new Vector2(-20, 100), anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        var hidden = play.Element("hidden", list.Owner, new Vector2(0, 500));
        var b = play.Element("b", list.Owner, new Vector2(50, 40), pivot: new Vector2(0.5f, 0));
        hidden.Owner.SetActive(false);
        play.Step();

        Assert.Equal(5 + 100 + 10 + 40 + 15, list.Size.Y, 3);
        float top = list.WorldBounds.Max.Y;
        Assert.Equal(top - 5, a.WorldBounds.Max.Y, 3);
        Assert.Equal(280f, a.WorldBounds.Size.X, 3);
        Assert.Equal(top - 5 - 100 - 10, b.WorldBounds.Max.Y, 3);

        hidden.Owner.SetActive(true);
        hidden.Placement.SetAsFirstSibling();
        play.Step();
        Assert.Equal(top - 5 - 500 - 10, a.WorldBounds.Max.Y, 3);
    }
}
