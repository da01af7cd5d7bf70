/*
 * Checks the pure arithmetic behind drawing UI: turning screen corners into a quad, finding a
 * quad's centre and bounds, placing text lines, converting corner radii and intersecting clip
 * rectangles. Every test calls UiQuad or UiLayout directly with worked numbers, opens no window
 * and shares no state with the others. Y grows downwards, so bottom corners have the larger Y when
 * nothing is turned.
 */
using System.Numerics;
using PepRally.Desktop.Rendering;
using PepRally.Engine.UI;
using Raylib_cs;

namespace PepRally.Desktop.Tests;

public class UiLayoutTests
{
    [Theory]
    // what, top left, top right, bottom left → drawn from, width, height, turn, mirrored
    [InlineData("upright", 10, 20, 110, 20, 10, 70, 10, 20, 100, 50, 0, false)]
    [InlineData("turned a quarter clockwise", 100, 0, 100, 100, 50, 0, 100, 0, 100, 50, 90, false)]
    [InlineData("mirrored left to right", 110, 20, 10, 20, 110, 70, 10, 20, 100, 50, 0, true)]
    public void An_element_is_drawn_from_its_screen_corners(string what, float tlx, float tly, float trx, float try_, float blx, float bly,
        float x, float y, float w, float h, float angle, bool mirrored)
    {
        // The left edge is 50 pixels long in each row, so a local height of 25 gives 2 pixels per
        // unit. In the mirrored row the quad must start at the corner passed as top right, (10,
        // 20).
        var q = UiQuad.FromCorners(new Vector2(tlx, tly), new Vector2(trx, try_), new Vector2(blx, bly), localHeight: 25f, fallbackScale: 1f);

        Assert.True(Vector2.Distance(new Vector2(x, y), q.TopLeft) < 1e-3f, what);
        Assert.Equal(w, q.Width, 3);
        Assert.Equal(h, q.Height, 3);
        Assert.Equal(angle, q.AngleDegrees, 3);
        Assert.Equal(mirrored, q.Mirrored);
        Assert.Equal(2f, q.PixelsPerUnit, 3);
    }

    [Fact]
    public void A_turned_element_places_its_points_with_the_turn()
    {
        // At 90 degrees the quad's width runs down the screen and its height runs left. The centre
        // is therefore (100 − 25, 0 + 50), and the box spans X 50 to 100 and Y 0 to 100.
        var q = new UiQuad(new Vector2(100, 0), 100, 50, 90, 1, false);
        var centre = q.Centre;
        Assert.Equal(75f, centre.X, 3);
        Assert.Equal(50f, centre.Y, 3);
        var box = UiLayout.Bounds(q);
        Assert.Equal(50f, box.X, 3);
        Assert.Equal(0f, box.Y, 3);
        Assert.Equal(50f, box.Width, 3);
        Assert.Equal(100f, box.Height, 3);
    }

    [Theory]
    // box 200×100, a line 80 wide, a block 40 high at size 40
    [InlineData(TextAlign.TopLeft, 0, 0)]
    [InlineData(TextAlign.Top, 60, 0)]
    [InlineData(TextAlign.TopRight, 120, 0)]
    [InlineData(TextAlign.Left, 0, 30)]
    [InlineData(TextAlign.Centre, 60, 30)]
    [InlineData(TextAlign.Right, 120, 30)]
    [InlineData(TextAlign.BottomLeft, 0, 60)]
    [InlineData(TextAlign.Bottom, 60, 60)]
    [InlineData(TextAlign.BottomRight, 120, 60)]
    public void A_line_sits_in_its_box_by_the_alignment(TextAlign align, float x, float y)
    {
        // Centring halves the free space: (200 − 80) / 2 = 60 across and (100 − 40) / 2 = 30 down.
        var at = UiLayout.LineOrigin(align, new Vector2(200, 100), 80, UiLayout.BlockHeight(1, 40), 0, 40);
        Assert.Equal(new Vector2(x, y), at);
    }

    [Fact]
    public void The_lines_of_a_centred_block_share_the_middle_of_the_box()
    {
        float block = UiLayout.BlockHeight(2, 20);
        var first = UiLayout.LineOrigin(TextAlign.Centre, new Vector2(100, 100), 50, block, 0, 20);
        var second = UiLayout.LineOrigin(TextAlign.Centre, new Vector2(100, 100), 50, block, 1, 20);
        // The block's middle (between the top of the first line and the bottom of the second) is the box's.
        Assert.Equal(50f, (first.Y + second.Y + 20f) / 2f, 3);
        Assert.Equal(20f * UiLayout.LineSpacing, second.Y - first.Y, 3);
    }

    [Theory]
    [InlineData(10, 100, 40, 0.5f)]
    [InlineData(50, 100, 40, 1f)]
    [InlineData(0, 100, 40, 0f)]
    [InlineData(10, 0, 40, 0f)]
    public void A_corner_radius_becomes_raylibs_roundness(float radius, float w, float h, float roundness)
    {
        // Roundness is the radius over half the shorter side, 10 / 20 = 0.5, held at 1 for larger
        // radii and 0 for an empty box.
        Assert.Equal(roundness, UiLayout.Roundness(radius, w, h), 4);
    }

    [Theory]
    [InlineData(0, 0, 100, 100, 50, 50, 100, 100, 50, 50, 50, 50)]
    [InlineData(0, 0, 10, 10, 20, 20, 5, 5, 20, 20, 0, 0)]
    public void Clips_intersect(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh, float x, float y, float w, float h)
    {
        // Rectangles that don't meet give a zero size at the larger left and top, never a negative
        // size.
        var r = UiLayout.Intersect(new Rectangle(ax, ay, aw, ah), new Rectangle(bx, by, bw, bh));
        Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
    }
}
