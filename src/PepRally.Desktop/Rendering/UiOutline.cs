using System.Numerics;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Outlines of the round UI shapes as convex polygons in an element's own pixels (origin top left,
/// y down), written into buffers the caller keeps: a rounded rectangle, an ellipse, and the part of
/// such an outline below a line (what a partly filled image shows). Pure, so the painter can draw
/// any of them turned, filled and textured as one triangle fan.
/// </summary>
public static class UiOutline
{
    /// <summary>Points an ellipse is drawn with.</summary>
    public const int EllipsePoints = 48;

    /// <summary>Points a rounded rectangle with <paramref name="segments"/> per corner needs.</summary>
    public static int RoundedPoints(int segments) => 4 * (segments + 1);

    /// <summary>
    /// A <paramref name="width"/> × <paramref name="height"/> rectangle with corners of
    /// <paramref name="radius"/> pixels (limited to half the shorter side); returns the point count.
    /// </summary>
    public static int Rounded(Span<Vector2> into, float width, float height, float radius, int segments)
    {
        float r = Math.Clamp(radius, 0f, 0.5f * MathF.Min(width, height));
        // Corner centres, going round: top right, bottom right, bottom left, top left.
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(width - r, r), new(width - r, height - r), new(r, height - r), new(r, r),
        };
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (int s = 0; s <= segments; s++)
            {
                float a = start + MathF.PI / 2f * s / segments;
                into[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return n;
    }

    /// <summary>The ellipse filling a <paramref name="width"/> × <paramref name="height"/> box; returns the point count.</summary>
    public static int Ellipse(Span<Vector2> into, float width, float height)
    {
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        for (int i = 0; i < EllipsePoints; i++)
        {
            float a = 2f * MathF.PI * i / EllipsePoints;
            into[i] = centre + new Vector2(MathF.Cos(a) * centre.X, MathF.Sin(a) * centre.Y);
        }
        return EllipsePoints;
    }

    /// <summary>The part of a convex outline at or below <paramref name="top"/> (y down); returns its point count.</summary>
    public static int Below(ReadOnlySpan<Vector2> outline, float top, Span<Vector2> into)
    {
        int n = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            bool aIn = a.Y >= top, bIn = b.Y >= top;
            if (aIn) into[n++] = a;
            if (aIn != bIn)
            {
                float t = (top - a.Y) / (b.Y - a.Y);
                into[n++] = new Vector2(a.X + (b.X - a.X) * t, top);
            }
        }
        return n;
    }
}
