using System.Numerics;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// A small RGBA canvas with the drawing the made textures need: fills, rectangles, discs and rings
/// (optionally soft-edged and blended), lines, and a smooth value noise. Pure code with no GPU, so the
/// pictures can be checked in tests; <see cref="MadeTextures"/> paints with it.
/// </summary>
public sealed class TexturePainter
{
    public TexturePainter(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green, blue, alpha per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    public Vector4 Get(int x, int y)
    {
        int i = Index(x, y);
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    /// <summary>Blends <paramref name="colour"/> (0..1, alpha in w) over the pixel by <paramref name="cover"/>.</summary>
    public void Blend(int x, int y, Vector4 colour, float cover = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = Math.Clamp(colour.W * cover, 0f, 1f);
        if (a <= 0f) return;
        var old = Get(x, y);
        var mixed = Vector4.Lerp(old, new Vector4(colour.X, colour.Y, colour.Z, 1f), a);
        mixed.W = MathF.Max(old.W, a);
        Put(x, y, mixed);
    }

    public void Put(int x, int y, Vector4 colour)
    {
        int i = Index(x, y);
        Pixels[i] = Byte(colour.X);
        Pixels[i + 1] = Byte(colour.Y);
        Pixels[i + 2] = Byte(colour.Z);
        Pixels[i + 3] = Byte(colour.W);
    }

    public void Fill(Vector4 colour)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) Put(x, y, colour);
        }
    }

    public void Rectangle(float x0, float y0, float x1, float y1, Vector4 colour)
    {
        for (int y = Math.Max(0, (int)MathF.Floor(y0)); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            for (int x = Math.Max(0, (int)MathF.Floor(x0)); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++) Blend(x, y, colour);
        }
    }

    /// <summary>An outlined rectangle whose lines are <paramref name="thickness"/> wide, inside its edges.</summary>
    public void Frame(float x0, float y0, float x1, float y1, float thickness, Vector4 colour)
    {
        Rectangle(x0, y0, x1, y0 + thickness, colour);
        Rectangle(x0, y1 - thickness, x1, y1, colour);
        Rectangle(x0, y0 + thickness, x0 + thickness, y1 - thickness, colour);
        Rectangle(x1 - thickness, y0 + thickness, x1, y1 - thickness, colour);
    }

    /// <summary>An ellipse with soft edges (a pixel wide), radii in pixels.</summary>
    public void Disc(float cx, float cy, float rx, float ry, Vector4 colour)
    {
        Shape(cx, cy, rx + 1f, ry + 1f, colour, (dx, dy) =>
        {
            float d = MathF.Sqrt(dx * dx / (rx * rx) + dy * dy / (ry * ry));
            return Math.Clamp((1f - d) * MathF.Min(rx, ry) + 0.5f, 0f, 1f);
        });
    }

    /// <summary>A round line of radius <paramref name="r"/> and width <paramref name="width"/>, optionally only between two angles (radians, 0 to the right, growing downwards).</summary>
    public void Circle(float cx, float cy, float r, float width, Vector4 colour, float from = 0f, float to = 2f * MathF.PI)
    {
        Shape(cx, cy, r + width, r + width, colour, (dx, dy) =>
        {
            float angle = MathF.Atan2(dy, dx);
            if (angle < 0f) angle += 2f * MathF.PI;
            if (angle < from || angle > to) return 0f;
            float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r);
            return Math.Clamp(width * 0.5f - d + 0.5f, 0f, 1f);
        });
    }

    /// <summary>A soft glow: full at the centre, fading to nothing at the radii.</summary>
    public void Glow(float cx, float cy, float rx, float ry, Vector4 colour)
    {
        Shape(cx, cy, rx, ry, colour, (dx, dy) =>
        {
            float d = MathF.Sqrt(dx * dx / (rx * rx) + dy * dy / (ry * ry));
            return Math.Clamp(1f - d, 0f, 1f);
        });
    }

    public void Line(Vector2 a, Vector2 b, float width, Vector4 colour)
    {
        var min = Vector2.Min(a, b) - new Vector2(width);
        var max = Vector2.Max(a, b) + new Vector2(width);
        var ab = b - a;
        float length2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = Math.Max(0, (int)min.Y); y < Math.Min(Height, (int)max.Y + 1); y++)
        {
            for (int x = Math.Max(0, (int)min.X); x < Math.Min(Width, (int)max.X + 1); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0f, 1f);
                float d = Vector2.Distance(p, a + ab * t);
                Blend(x, y, colour, Math.Clamp(width * 0.5f - d + 0.5f, 0f, 1f));
            }
        }
    }

    private void Shape(float cx, float cy, float rx, float ry, Vector4 colour, Func<float, float, float> cover)
    {
        for (int y = Math.Max(0, (int)(cy - ry - 1)); y < Math.Min(Height, (int)(cy + ry + 2)); y++)
        {
            for (int x = Math.Max(0, (int)(cx - rx - 1)); x < Math.Min(Width, (int)(cx + rx + 2)); x++)
            {
                float c = cover(x + 0.5f - cx, y + 0.5f - cy);
                if (c > 0f) Blend(x, y, colour, c);
            }
        }
    }

    /// <summary>Smooth value noise in 0..1 at (x, y), repeating every <paramref name="period"/> cells along x (0 for never).</summary>
    public static float Noise(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int x1 = x0 + 1;
        if (period > 0)
        {
            x0 = ((x0 % period) + period) % period;
            x1 = ((x1 % period) + period) % period;
        }
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>A repeatable pseudo-random number in 0..1 for a cell.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private int Index(int x, int y) => (y * Width + x) * 4;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
