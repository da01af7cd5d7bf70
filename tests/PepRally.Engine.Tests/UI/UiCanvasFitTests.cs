using System.Numerics;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.UI;

public class UiCanvasFitTests
{
    private readonly UiSession play = new();

    // A card of 1060×620 designed on a 1280×720 canvas: kept whole, it is on screen however the
    // window is shaped; the plain half-and-half blend lets it overflow a wide or a tall window.
    [Theory]
    [InlineData(1280f, 720f, true, true)]
    [InlineData(2560f, 720f, true, true)]
    [InlineData(640f, 1000f, true, true)]
    [InlineData(800f, 600f, true, true)]
    [InlineData(2560f, 720f, false, false)]
    [InlineData(640f, 1000f, false, false)]
    public void A_canvas_kept_whole_keeps_a_panel_of_the_reference_size_on_any_window(float width, float height, bool keepWhole, bool fits)
    {
        play.Screen(1280, 720);
        var canvas = play.Canvas(new Vector2(1280, 720));
        canvas.keepWhole = keepWhole;
        var card = play.Element("card", canvas.Owner, new Vector2(1060, 620), Vector2.Zero);

        play.Screen(width, height);

        var b = card.WorldBounds;
        bool inside = b.Min.X >= 0 && b.Min.Y >= 0 && b.Max.X <= width + 0.01f && b.Max.Y <= height + 0.01f;
        Assert.Equal(fits, inside);
        if (keepWhole) Assert.Equal(MathF.Min(width / 1280f, height / 720f), canvas.Scale, 4);
    }
}
