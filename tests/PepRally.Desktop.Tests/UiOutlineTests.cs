/*
 * Checks the point lists built for rounded rectangles and partly filled ellipses by comparing
 * their polygon area with the exact formula. The outline methods write into a buffer the caller
 * sizes and, where the count varies, return how many points are valid. Area must therefore see
 * only that slice.
 */
using System.Numerics;
using PepRally.Desktop.Rendering;

namespace PepRally.Desktop.Tests;

public class UiOutlineTests
{
    /// <summary>
    /// Sums the cross products of neighbouring points (the shoelace formula). The modulo closes the
    /// outline, and the absolute value makes the winding direction irrelevant.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        float sum = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }

    [Theory]
    // width, height, radius asked → the radius the corners get
    [InlineData(200, 100, 20, 20)]
    [InlineData(200, 100, 0, 0)]
    [InlineData(200, 100, 80, 50)]
    [InlineData(60, 60, 30, 30)]
    public void A_rounded_rectangle_has_the_area_of_its_box_less_the_cut_corners(float w, float h, float radius, float corner)
    {
        var points = new Vector2[UiOutline.RoundedPoints(8)];
        int n = UiOutline.Rounded(points, w, h, radius, 8);

        // Each corner loses a square less a quarter circle. With radius 20 that leaves 20000 −
        // 0.858 · 400, about 19657; a radius of 80 is cut to half the shorter side, 50.
        float exact = w * h - (4f - MathF.PI) * corner * corner;
        Assert.InRange(Area(points.AsSpan(0, n)), exact * 0.99f, exact * 1.0001f);
        foreach (var p in points.AsSpan(0, n))
        {
            Assert.InRange(p.X, -1e-3f, w + 1e-3f);
            Assert.InRange(p.Y, -1e-3f, h + 1e-3f);
        }
    }

    [Theory]
    // share of the height shown from the bottom
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.0f)]
    public void A_filled_ellipse_shows_the_part_below_the_fill_line(float shown)
    {
        const float w = 100f, h = 100f;
        var ellipse = new Vector2[UiOutline.EllipsePoints];
        // Cutting the outline at the fill line can add two crossing points.
        var below = new Vector2[UiOutline.EllipsePoints + 2];
        UiOutline.Ellipse(ellipse, w, h);
        float top = h * (1f - shown);

        int n = UiOutline.Below(ellipse, top, below);

        // The circular segment of a unit circle cut at height d from the centre has area acos(d) − d·√(1 − d²).
        float d = Math.Clamp(1f - 2f * shown, -1f, 1f);
        float exact = (w / 2) * (h / 2) * (MathF.Acos(d) - d * MathF.Sqrt(1f - d * d));
        // The extra 1 keeps the range usable when nothing is shown and the exact area is 0.
        Assert.InRange(Area(below.AsSpan(0, n)), exact * 0.98f - 1f, exact * 1.0001f + 1f);
        foreach (var p in below.AsSpan(0, n)) Assert.True(p.Y >= top - 1e-3f, $"{p} lies above the fill line {top}");
    }
}
