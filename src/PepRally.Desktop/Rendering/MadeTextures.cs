using System.Numerics;
using PepRally.Engine.Rendering;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Paints the textures of <see cref="TextureCatalog"/> in code, so the game ships no picture files for
/// them. The tinted ones are grey (the shape's colour paints them); the others carry their own colours.
/// Repeating ones join seamlessly at their edges. Round textures (the face) are laid out for the
/// sphere's wrap: u once around with the front in the middle, v from the top pole to the bottom.
/// </summary>
public static class MadeTextures
{
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);

    /// <summary>The picture for a made texture's name, or null when the name is not one.</summary>
    public static TexturePainter? Paint(string name) => name switch
    {
        TextureCatalog.Stripes => Stripes(),
        TextureCatalog.Checker => Checker(),
        TextureCatalog.Wood => Wood(),
        TextureCatalog.Grass => Grass(),
        TextureCatalog.Tiles => Tiles(),
        TextureCatalog.Bricks => Bricks(),
        TextureCatalog.Carpet => Carpet(),
        TextureCatalog.Dots => Dots(),
        TextureCatalog.Hair => Hair(),
        TextureCatalog.Metal => Metal(),
        TextureCatalog.Ice => Ice(),
        TextureCatalog.Rink => Rink(),
        TextureCatalog.Pitch => Pitch(),
        TextureCatalog.Track => Track(),
        TextureCatalog.Face => Face(),
        TextureCatalog.Mirror => Mirror(),
        TextureCatalog.Window => Window(),
        _ => null,
    };

    private static Vector4 Grey(float v) => new(v, v, v, 1f);

    private static Vector4 Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    private static Vector4 Shade(Vector4 c, float f) => new(c.X * f, c.Y * f, c.Z * f, 1f);

    private static TexturePainter Each(int width, int height, Func<int, int, Vector4> colour)
    {
        var p = new TexturePainter(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) p.Put(x, y, colour(x, y));
        }
        return p;
    }

    private static TexturePainter Stripes() => Each(128, 128, (x, _) => Grey(x / 16 % 2 == 0 ? 1f : 0.8f));

    private static TexturePainter Checker() => Each(128, 128, (x, y) => Grey((x / 16 + y / 16) % 2 == 0 ? 0.96f : 0.12f));

    private static TexturePainter Wood() => Each(256, 256, (x, y) =>
    {
        // Four planks along u, each with its own grain and an end joint at its own place.
        int plank = y / 64;
        int local = y % 64;
        float grain = 0.86f + 0.07f * MathF.Sin((y + 9f * TexturePainter.Noise(x / 32f, plank * 3.1f, 11, 8)) * 0.8f)
            + 0.05f * (TexturePainter.Noise(x / 6f, y / 1.5f, 12, 43) - 0.5f);
        if (local < 2) grain = 0.55f;
        int joint = (int)(TexturePainter.Hash(plank, 0, 13) * 256f);
        if (Math.Abs(x - joint) < 2) grain = 0.6f;
        return Grey(grain);
    });

    private static TexturePainter Grass() => Each(128, 128, (x, y) =>
    {
        float v = 0.78f + 0.14f * TexturePainter.Noise(x / 8f, y / 8f, 21, 16) + 0.12f * (TexturePainter.Hash(x, y, 22) - 0.5f);
        // Short blades: a few lighter flecks.
        if (TexturePainter.Hash(x / 2, y / 3, 23) > 0.93f) v += 0.12f;
        return Grey(MathF.Min(v, 1f));
    });

    private static TexturePainter Tiles() => Each(128, 128, (x, y) =>
    {
        int tx = x / 32, ty = y / 32;
        bool grout = x % 32 < 2 || y % 32 < 2;
        return Grey(grout ? 0.62f : 0.9f + 0.08f * TexturePainter.Hash(tx, ty, 31));
    });

    private static TexturePainter Bricks() => Each(128, 128, (x, y) =>
    {
        int row = y / 16;
        int shifted = x + (row % 2) * 16;
        int brick = shifted / 32 % 4;
        bool mortar = y % 16 < 2 || shifted % 32 < 2;
        if (mortar) return Grey(1f);
        return Grey(0.68f + 0.1f * TexturePainter.Hash(brick, row, 41) + 0.04f * TexturePainter.Noise(x / 3f, y / 3f, 42, 43));
    });

    private static TexturePainter Carpet() => Each(128, 128, (x, y) =>
    {
        // A soft weave with a faint diamond.
        float weave = ((x + y) % 4 < 2 ? 0.02f : -0.02f) + 0.05f * (TexturePainter.Hash(x, y, 51) - 0.5f);
        float diamond = (Math.Abs(x % 32 - 16) + Math.Abs(y % 32 - 16)) < 5 ? 0.06f : 0f;
        return Grey(0.88f + weave + diamond);
    });

    private static TexturePainter Dots()
    {
        var p = new TexturePainter(64, 64);
        p.Fill(Grey(0.78f));
        foreach (var (x, y) in new[] { (8, 8), (40, 8), (24, 40), (56, 40) })
        {
            p.Disc(x, y, 4.5f, 4.5f, White);
        }
        return p;
    }

    private static TexturePainter Hair() => Each(128, 128, (x, y) =>
    {
        // Strands run down (along v); a band of sheen near the crown.
        float strand = TexturePainter.Noise(x / 2.2f, y / 48f, 61, 58);
        float sheen = MathF.Exp(-MathF.Pow((y / 128f - 0.3f) / 0.08f, 2f)) * 0.18f;
        return Grey(Math.Clamp(0.7f + 0.22f * strand + sheen, 0f, 1f));
    });

    private static TexturePainter Metal() => Each(128, 128, (x, y) =>
    {
        float brush = TexturePainter.Noise(x / 64f, y / 1.2f, 71, 2);
        float sheen = 0.08f * MathF.Cos((y / 128f) * MathF.PI * 2f);
        return Grey(0.8f + 0.1f * brush + sheen);
    });

    private static TexturePainter Ice()
    {
        var p = Each(128, 128, (x, y) =>
        {
            float n = TexturePainter.Noise(x / 16f, y / 16f, 81, 8);
            return Vector4.Lerp(Rgb(232, 244, 252), Rgb(214, 232, 246), n);
        });
        Scratches(p, 82, 14);
        return p;
    }

    private static void Scratches(TexturePainter p, int seed, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var a = new Vector2(TexturePainter.Hash(i, 0, seed) * p.Width, TexturePainter.Hash(i, 1, seed) * p.Height);
            float angle = TexturePainter.Hash(i, 2, seed) * MathF.PI;
            float length = 10f + 30f * TexturePainter.Hash(i, 3, seed);
            var b = a + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
            p.Line(a, b, 1f, Rgb(255, 255, 255, 0.7f));
        }
    }

    private static TexturePainter Rink()
    {
        // An ice hockey rink seen from above, its long side along u (x): 512 × 256.
        var p = Each(512, 256, (x, y) => Vector4.Lerp(Rgb(236, 246, 253), Rgb(222, 238, 250), TexturePainter.Noise(x / 24f, y / 24f, 91)));
        Scratches(p, 92, 40);
        var red = Rgb(220, 50, 60);
        var blue = Rgb(40, 90, 200);
        float cy = 128f;
        p.Rectangle(253, 0, 259, 256, red);
        p.Rectangle(166, 0, 172, 256, blue);
        p.Rectangle(340, 0, 346, 256, blue);
        p.Circle(256, cy, 34, 3, blue);
        p.Disc(256, cy, 4, 4, blue);
        foreach (float fx in new[] { 100f, 412f })
        {
            foreach (float fy in new[] { 68f, 188f })
            {
                p.Circle(fx, fy, 26, 2.5f, red);
                p.Disc(fx, fy, 4, 4, red);
            }
        }
        // Goal lines and the light blue creases in front of each goal.
        p.Rectangle(34, 0, 37, 256, red);
        p.Rectangle(475, 0, 478, 256, red);
        p.Disc(37, cy, 20, 24, Rgb(140, 190, 240, 0.8f));
        p.Disc(475, cy, 20, 24, Rgb(140, 190, 240, 0.8f));
        p.Rectangle(0, 0, 37, 256, Rgb(236, 246, 253));
        p.Rectangle(478, 0, 512, 256, Rgb(236, 246, 253));
        p.Rectangle(34, 0, 37, 256, red);
        p.Rectangle(475, 0, 478, 256, red);
        return p;
    }

    private static TexturePainter Pitch()
    {
        // A football pitch from above, its long side along u (x): 512 × 320, mown in bands.
        var p = Each(512, 320, (x, y) =>
        {
            var band = x / 32 % 2 == 0 ? Rgb(88, 172, 82) : Rgb(102, 188, 94);
            return Shade(band, 0.96f + 0.06f * TexturePainter.Noise(x / 5f, y / 5f, 101));
        });
        var line = Rgb(245, 248, 245);
        const float w = 3f, left = 12f, top = 12f, right = 500f, bottom = 308f, cy = 160f;
        p.Frame(left, top, right, bottom, w, line);
        p.Rectangle(254.5f, top, 257.5f, bottom, line);
        p.Circle(256, cy, 46, w, line);
        p.Disc(256, cy, 4, 4, line);
        foreach (bool near in new[] { true, false })
        {
            float edge = near ? left : right;
            float dir = near ? 1f : -1f;
            float box = edge + dir * 78f, goal = edge + dir * 28f;
            p.Frame(MathF.Min(edge, box), cy - 84, MathF.Max(edge, box), cy + 84, w, line);
            p.Frame(MathF.Min(edge, goal), cy - 38, MathF.Max(edge, goal), cy + 38, w, line);
            p.Disc(edge + dir * 54f, cy, 3, 3, line);
            // The arc of the penalty area: the part of its circle that lies outside the box.
            float half = MathF.Acos(24f / 40f);
            if (near)
            {
                p.Circle(edge + 54f, cy, 40, w, line, 0f, half);
                p.Circle(edge + 54f, cy, 40, w, line, 2f * MathF.PI - half, 2f * MathF.PI);
            }
            else
            {
                p.Circle(edge - 54f, cy, 40, w, line, MathF.PI - half, MathF.PI + half);
            }
        }
        return p;
    }

    private static TexturePainter Track()
    {
        // Four lanes along u, white lines between them and at both edges.
        var p = Each(256, 256, (x, y) => Shade(Rgb(196, 86, 64), 0.95f + 0.08f * TexturePainter.Hash(x, y, 111)));
        for (int lane = 0; lane <= 4; lane++)
        {
            float at = lane * 64f;
            p.Rectangle(0, at - 2f, 256, at + 2f, Rgb(250, 248, 240));
        }
        return p;
    }

    private static TexturePainter Face()
    {
        // Drawn in degrees on the sphere: u spans 360° and v 180°, so a round eye is twice as tall in pixels as wide.
        const int size = 256;
        var p = new TexturePainter(size, size);
        p.Fill(White);
        float X(float degreesAcross) => (0.5f + degreesAcross / 360f) * size;
        float Y(float degreesDown) => (0.5f + degreesDown / 180f) * size;
        float W(float degrees) => degrees / 360f * size;
        float H(float degrees) => degrees / 180f * size;
        var dark = Rgb(46, 34, 46);
        foreach (float side in new[] { -1f, 1f })
        {
            p.Glow(X(side * 30f), Y(14f), W(12f), H(9f), Rgb(255, 120, 140, 0.55f));
            p.Disc(X(side * 16f), Y(2f), W(7.5f), H(10f), dark);
            p.Disc(X(side * 16f + 2.5f), Y(-2f), W(2.6f), H(3f), White);
            p.Line(new Vector2(X(side * 10f), Y(-12f)), new Vector2(X(side * 23f), Y(-13f)), 2.5f, Rgb(110, 70, 50));
        }
        // The smile: the lower part of a circle below the eyes.
        const float mouthDown = 12f, mouthRadius = 11f;
        for (int i = 0; i <= 40; i++)
        {
            float a = MathF.PI * (0.15f + 0.7f * i / 40f);
            var at = new Vector2(X(MathF.Cos(a) * mouthRadius), Y(mouthDown + MathF.Sin(a) * mouthRadius * 0.8f));
            p.Disc(at.X, at.Y, W(2.2f), H(2.2f), Rgb(190, 60, 80));
        }
        return p;
    }

    private static TexturePainter Mirror()
    {
        var p = Each(128, 128, (x, y) => Vector4.Lerp(Rgb(226, 240, 248), Rgb(188, 214, 232), y / 128f));
        p.Line(new Vector2(20, 128), new Vector2(90, 0), 14f, Rgb(255, 255, 255, 0.55f));
        p.Line(new Vector2(60, 128), new Vector2(118, 20), 6f, Rgb(255, 255, 255, 0.45f));
        return p;
    }

    private static TexturePainter Window()
    {
        var p = Each(128, 128, (x, y) => Vector4.Lerp(Rgb(196, 228, 250), Rgb(120, 178, 226), y / 128f));
        p.Line(new Vector2(10, 100), new Vector2(70, 10), 12f, Rgb(255, 255, 255, 0.5f));
        p.Frame(0, 0, 128, 128, 7f, Rgb(245, 245, 245));
        return p;
    }
}
