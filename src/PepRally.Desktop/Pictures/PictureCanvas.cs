using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Desktop.Pictures;

/// <summary>
/// A square picture painted from simple shapes, for the pictures the game draws in code (prizes, the
/// HUD's switch icons). Coordinates run from (0, 0) at the top left to (1, 1) at the bottom right.
/// Every shape is measured by its signed distance, so its edge is blended over about one pixel:
/// smooth at any size without drawing twice as big. Shapes are laid over each other in the order they
/// are painted. Pure arithmetic: no window or GPU is needed to paint one.
/// </summary>
public sealed class PictureCanvas
{
    private readonly float[] rgba;

    public PictureCanvas(int size)
    {
        if (size < 4) throw new ArgumentOutOfRangeException(nameof(size));
        Size = size;
        rgba = new float[size * size * 4];
    }

    /// <summary>Pixels along each side.</summary>
    public int Size { get; }

    public void Circle(Vector2 centre, float radius, Rgba colour) =>
        Paint(centre - new Vector2(radius), centre + new Vector2(radius), colour, p => Vector2.Distance(p, centre) - radius);

    public void Ellipse(Vector2 centre, Vector2 radii, Rgba colour)
    {
        float small = MathF.Min(radii.X, radii.Y);
        Paint(centre - radii, centre + radii, colour, p => (((p - centre) / radii).Length() - 1f) * small);
    }

    /// <summary>A ring of the given radius (to the middle of its band) and band width.</summary>
    public void Ring(Vector2 centre, float radius, float width, Rgba colour)
    {
        float outer = radius + width / 2f;
        Paint(centre - new Vector2(outer), centre + new Vector2(outer), colour, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2f);
    }

    /// <summary>
    /// Part of a ring: the band of <paramref name="width"/> at <paramref name="radius"/> from
    /// <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 points right, angles grow
    /// clockwise on the picture), with round ends.
    /// </summary>
    public void Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, float width, Rgba colour)
    {
        float from = fromDegrees * MathF.PI / 180f, to = toDegrees * MathF.PI / 180f;
        float mid = (from + to) / 2f, half = MathF.Abs(to - from) / 2f;
        var a = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        var b = centre + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        float outer = radius + width;
        Paint(centre - new Vector2(outer), centre + new Vector2(outer), colour, p =>
        {
            var d = p - centre;
            float angle = MathF.Atan2(d.Y, d.X);
            float off = MathF.Abs(MathF.IEEERemainder(angle - mid, 2f * MathF.PI));
            float band = off <= half ? MathF.Abs(d.Length() - radius) : MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b));
            return band - width / 2f;
        });
    }

    /// <summary>A rectangle with rounded corners, turned by <paramref name="degrees"/> about its centre.</summary>
    public void RoundedRect(Vector2 centre, Vector2 halfSize, float radius, Rgba colour, float degrees = 0f)
    {
        float c = MathF.Cos(degrees * MathF.PI / 180f), s = MathF.Sin(degrees * MathF.PI / 180f);
        float reach = halfSize.Length();
        Paint(centre - new Vector2(reach), centre + new Vector2(reach), colour, p =>
        {
            var d = p - centre;
            var local = new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
            var q = Vector2.Abs(local) - halfSize + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Rgba colour)
    {
        var min = Vector2.Min(a, b) - new Vector2(width);
        var max = Vector2.Max(a, b) + new Vector2(width);
        Paint(min, max, colour, p => SegmentDistance(p, a, b) - width / 2f);
    }

    /// <summary>A filled polygon (any simple outline, in either winding), its corners rounded by <paramref name="round"/>.</summary>
    public void Polygon(Vector2[] points, Rgba colour, float round = 0f)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Paint(min - new Vector2(round), max + new Vector2(round), colour, p => PolygonDistance(p, points) - round);
    }

    /// <summary>A star of <paramref name="tips"/> points, the first pointing up.</summary>
    public void Star(Vector2 centre, float outer, float inner, int tips, Rgba colour, float round = 0f) =>
        Polygon(StarPoints(centre, outer, inner, tips), colour, round);

    public static Vector2[] StarPoints(Vector2 centre, float outer, float inner, int tips)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / tips;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    /// <summary>The picture as 8-bit RGBA rows from the top, colours not premultiplied.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = rgba[i + 3];
            for (int k = 0; k < 3; k++) bytes[i + k] = a > 0f ? ToByte(rgba[i + k] / a) : (byte)0;
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>The picture's outline alone, in white, with its own coverage: a locked prize tinted grey shows its shape and nothing more.</summary>
    public byte[] ToSilhouette()
    {
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            byte a = ToByte(rgba[i + 3]);
            bytes[i] = bytes[i + 1] = bytes[i + 2] = a > 0 ? (byte)255 : (byte)0;
            bytes[i + 3] = a;
        }
        return bytes;
    }

    /// <summary>The coverage (0..1) of the pixel at column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public float AlphaAt(int x, int y) => rgba[(y * Size + x) * 4 + 3];

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Paint(Vector2 min, Vector2 max, Rgba colour, Func<Vector2, float> distance)
    {
        float pixel = 1f / Size;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * Size) - 1), x1 = Math.Min(Size - 1, (int)MathF.Ceiling(max.X * Size) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y * Size) - 1), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(max.Y * Size) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float cover = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                if (cover <= 0f) continue;
                float a = colour.A * cover;
                int i = (y * Size + x) * 4;
                // Premultiplied "over": the new paint covers what lies below by its own coverage.
                rgba[i] = colour.R * a + rgba[i] * (1f - a);
                rgba[i + 1] = colour.G * a + rgba[i + 1] * (1f - a);
                rgba[i + 2] = colour.B * a + rgba[i + 2] * (1f - a);
                rgba[i + 3] = a + rgba[i + 3] * (1f - a);
            }
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a simple polygon: negative inside (crossings decide), whatever its winding.</summary>
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            best = MathF.Min(best, SegmentDistance(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -best : best;
    }
}
