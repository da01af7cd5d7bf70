using System.Numerics;
using PepRally.Engine.UI;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>Pure placement rules of the UI drawing: corner roundness, text alignment and clip rectangles.</summary>
public static class UiLayout
{
    /// <summary>Line advance as a share of the font size for labels of several lines.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Raylib's roundness (share of half the shorter side) for a corner radius in pixels, 0..1.</summary>
    public static float Roundness(float radiusPixels, float width, float height)
    {
        float shorter = MathF.Min(width, height);
        if (shorter <= 0f || radiusPixels <= 0f) return 0f;
        return Math.Clamp(2f * radiusPixels / shorter, 0f, 1f);
    }

    /// <summary>Height of a block of <paramref name="lines"/> lines at <paramref name="size"/> pixels.</summary>
    public static float BlockHeight(int lines, float size) => lines <= 0 ? 0f : size + (lines - 1) * size * LineSpacing;

    /// <summary>
    /// Where a line of <paramref name="lineWidth"/> pixels starts inside a box of <paramref name="box"/>
    /// pixels (from its top left, y down), for a text block <paramref name="blockHeight"/> high whose
    /// line <paramref name="index"/> this is.
    /// </summary>
    public static Vector2 LineOrigin(TextAlign align, Vector2 box, float lineWidth, float blockHeight, int index, float size)
    {
        float x = align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0f,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.X - lineWidth,
            _ => (box.X - lineWidth) * 0.5f,
        };
        float y = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.Y - blockHeight,
            _ => (box.Y - blockHeight) * 0.5f,
        };
        return new Vector2(x, y + index * size * LineSpacing);
    }

    /// <summary>The overlap of two screen rectangles (zero size when they do not meet).</summary>
    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The upright screen box around a quad (what a scissor can clip to).</summary>
    public static Rectangle Bounds(in UiQuad q)
    {
        var a = q.TopLeft;
        var b = q.At(new Vector2(q.Width, 0f));
        var c = q.At(new Vector2(0f, q.Height));
        var d = q.At(new Vector2(q.Width, q.Height));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
