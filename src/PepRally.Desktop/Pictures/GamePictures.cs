/*
 * Maps a catalog name to a fixed sequence of shape calls and returns the canvas they were painted
 * on. Paint rejects unknown names, strips the locked suffix, creates the canvas and hands it to
 * one private painter, which may in turn use the shared Puff and colour helpers. The canvas blends
 * each shape over what is already there, so the order of calls inside a painter decides what hides
 * what: outlines and covered parts come first, highlights last. Positions and widths are fractions
 * of the picture's side, which keeps the drawings independent of pixel size.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;

namespace PepRally.Desktop.Pictures;

/// <summary>
/// How each picture of <see cref="PictureCatalog"/> is painted: bright toy colours with a darker
/// outline colour under each part, so a picture reads on the cream card and on the dark HUD alike.
/// </summary>
public static class GamePictures
{
    /// <summary>
    /// Default side in pixels, used here and by PictureTextures.Make. Changing it alters only the
    /// resolution, as the painters work in fractions.
    /// </summary>
    public const int Size = 256;

    private static readonly Rgba Gold = Hex("#FFC93C"), GoldDark = Hex("#D99A00"), GoldLight = Hex("#FFE9A0");
    private static readonly Rgba Pink = Hex("#FF5FA2"), PinkDark = Hex("#C2306E"), PinkLight = Hex("#FFB3D1");
    private static readonly Rgba Blue = Hex("#3A86FF"), BlueDark = Hex("#1F55B8"), Red = Hex("#FF4A3D");
    /// <summary>
    /// Shine is the only translucent colour of the palette: at 0.55 alpha, 45% of the paint below
    /// still shows through, so it has to be laid over finished parts.
    /// </summary>
    private static readonly Rgba Purple = Hex("#5B2A86"), White = Rgba.White, Shine = new(1f, 1f, 1f, 0.55f);
    private static readonly Rgba Green = Hex("#2FB36B"), Grey = Hex("#8C8C99"), Wood = Hex("#8D5A2B"), WoodDark = Hex("#5E3A19");

    /// <summary>The picture called <paramref name="name"/> (a locked name paints the picture it locks), or null for a name not in the catalog.</summary>
    public static PictureCanvas? Paint(string name, int size = Size)
    {
        // The full name is tested, suffix included, before anything is allocated;
        // PictureTextures.Make passes the null on to its own caller.
        if (!PictureCatalog.IsMade(name)) return null;
        // A locked name gets the same coloured painting as its unlocked one. PictureTextures.Make
        // looks at the suffix again and flattens the result to a silhouette.
        var own = name.EndsWith(PictureCatalog.LockedSuffix, StringComparison.Ordinal) ? name[..^PictureCatalog.LockedSuffix.Length] : name;
        var c = new PictureCanvas(size);
        // There is no default branch, so a name added to the catalog needs a case here too;
        // without one its canvas would come back fully transparent.
        switch (own)
        {
            case PictureCatalog.PomPoms: PomPoms(c); break;
            case PictureCatalog.Megaphone: Megaphone(c); break;
            case PictureCatalog.Medal: Medal(c); break;
            case PictureCatalog.Trophy: Trophy(c); break;
            case PictureCatalog.Star: Star(c); break;
            case PictureCatalog.Bow: Bow(c); break;
            case PictureCatalog.Rosette: Rosette(c); break;
            case PictureCatalog.Glow: Glow(c); break;
            case PictureCatalog.Pointer: Pointer(c); break;
            case PictureCatalog.SoundOn: Speaker(c, on: true); break;
            case PictureCatalog.SoundOff: Speaker(c, on: false); break;
            case PictureCatalog.VibrationOn: Phone(c, on: true); break;
            case PictureCatalog.VibrationOff: Phone(c, on: false); break;
        }
        return c;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Text that does not parse becomes white instead of throwing, which matters because the
    /// palette is filled while the type initialises.
    /// </summary>
    private static Rgba Hex(string text) => Rgba.TryParseHex(text, out var colour) ? colour : Rgba.White;

    /// <summary>A fluffy ball: a ring of puffs round a full middle, a darker rim under it and light puffs on top.</summary>
    private static void Puff(PictureCanvas c, Vector2 centre, float r, Rgba colour, Rgba dark, Rgba light)
    {
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees. The dark puffs reach 0.78r + 0.36r = 1.14r, so a ball
            // takes more room than its radius: r = 0.24 extends about 0.27 from the centre.
            float a = i * MathF.PI / 6f;
            c.Circle(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.78f, r * 0.36f, dark);
        }
        c.Circle(centre, r * 0.8f, dark);
        for (int i = 0; i < 12; i++)
        {
            // The extra 0.26 radians is about 15 degrees, half a step, which puts the coloured
            // puffs between the dark ones. They reach only 1.02r, leaving the dark rim visible
            // outside them.
            float a = i * MathF.PI / 6f + 0.26f;
            c.Circle(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.7f, r * 0.32f, colour);
        }
        c.Circle(centre, r * 0.72f, colour);
        for (int i = 0; i < 5; i++)
        {
            // Angles run from -2.3 to -0.5 radians; y grows downwards, so negative angles place
            // the highlights on the upper part.
            float a = -2.3f + i * 0.45f;
            c.Circle(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.45f, r * 0.16f, light);
        }
    }

    private static void PomPoms(PictureCanvas c)
    {
        // The two crossed sticks go first so that the balls cover their upper ends.
        c.Line(V(0.40f, 0.52f), V(0.58f, 0.90f), 0.075f, Purple);
        c.Line(V(0.60f, 0.52f), V(0.42f, 0.90f), 0.075f, Purple);
        Puff(c, V(0.34f, 0.36f), 0.24f, Pink, PinkDark, PinkLight);
        Puff(c, V(0.66f, 0.40f), 0.24f, Gold, GoldDark, GoldLight);
    }

    private static void Megaphone(PictureCanvas c)
    {
        c.RoundedRect(V(0.42f, 0.72f), V(0.05f, 0.13f), 0.04f, PinkDark, degrees: -12f);
        c.Polygon(new[] { V(0.20f, 0.40f), V(0.78f, 0.14f), V(0.78f, 0.86f), V(0.20f, 0.60f) }, PinkDark, round: 0.03f);
        // Inset points and smaller rounding leave the darker shape showing as an outline: the left
        // edge lies at 0.22 - 0.02 = 0.20 against 0.20 - 0.03 = 0.17 below.
        c.Polygon(new[] { V(0.22f, 0.42f), V(0.76f, 0.18f), V(0.76f, 0.82f), V(0.22f, 0.58f) }, Pink, round: 0.02f);
        c.RoundedRect(V(0.16f, 0.50f), V(0.06f, 0.09f), 0.03f, Purple);
        c.Ellipse(V(0.80f, 0.50f), V(0.08f, 0.36f), PinkDark);
        c.Ellipse(V(0.80f, 0.50f), V(0.055f, 0.31f), PinkLight);
        c.Star(V(0.50f, 0.50f), 0.13f, 0.055f, 5, White, round: 0.01f);
        c.Line(V(0.30f, 0.44f), V(0.66f, 0.28f), 0.03f, Shine);
    }

    private static void Medal(PictureCanvas c)
    {
        c.Polygon(new[] { V(0.22f, 0.02f), V(0.42f, 0.02f), V(0.58f, 0.50f), V(0.40f, 0.54f) }, BlueDark);
        c.Polygon(new[] { V(0.78f, 0.02f), V(0.58f, 0.02f), V(0.42f, 0.50f), V(0.60f, 0.54f) }, Red);
        // Painted after the red strip, so the light blue passes over it at the crossing while the
        // dark blue stays beneath. The disc then hides the lower ends of both ribbons.
        c.Polygon(new[] { V(0.25f, 0.02f), V(0.39f, 0.02f), V(0.55f, 0.48f), V(0.42f, 0.51f) }, Blue);
        c.Circle(V(0.50f, 0.66f), 0.29f, GoldDark);
        c.Circle(V(0.50f, 0.66f), 0.26f, Gold);
        c.Ring(V(0.50f, 0.66f), 0.20f, 0.025f, GoldDark);
        c.Star(V(0.50f, 0.67f), 0.14f, 0.06f, 5, GoldLight, round: 0.01f);
        c.Arc(V(0.50f, 0.66f), 0.23f, 200f, 250f, 0.03f, Shine);
    }

    private static void Trophy(PictureCanvas c)
    {
        // Handles first, so the cup covers their inner halves.
        c.Ring(V(0.24f, 0.32f), 0.11f, 0.06f, GoldDark);
        c.Ring(V(0.76f, 0.32f), 0.11f, 0.06f, GoldDark);
        c.Ring(V(0.24f, 0.32f), 0.11f, 0.03f, Gold);
        c.Ring(V(0.76f, 0.32f), 0.11f, 0.03f, Gold);
        var cup = new[] { V(0.22f, 0.12f), V(0.78f, 0.12f), V(0.76f, 0.30f), V(0.68f, 0.46f), V(0.56f, 0.55f), V(0.44f, 0.55f), V(0.32f, 0.46f), V(0.24f, 0.30f) };
        c.Polygon(cup, GoldDark, round: 0.03f);
        // Same points as the dark cup; only the rounding differs, and it grows the outline
        // outwards, so a rim of 0.03 - 0.005 = 0.025 remains.
        c.Polygon(cup, Gold, round: 0.005f);
        c.RoundedRect(V(0.50f, 0.64f), V(0.05f, 0.10f), 0.02f, GoldDark);
        c.RoundedRect(V(0.50f, 0.74f), V(0.13f, 0.04f), 0.03f, GoldDark);
        c.RoundedRect(V(0.50f, 0.86f), V(0.23f, 0.09f), 0.04f, WoodDark);
        c.RoundedRect(V(0.50f, 0.85f), V(0.20f, 0.065f), 0.03f, Wood);
        c.RoundedRect(V(0.50f, 0.85f), V(0.10f, 0.025f), 0.01f, GoldLight);
        c.Star(V(0.50f, 0.31f), 0.12f, 0.05f, 5, GoldLight, round: 0.01f);
        c.Line(V(0.31f, 0.17f), V(0.36f, 0.38f), 0.035f, Shine);
    }

    private static void Star(PictureCanvas c)
    {
        // Centred a little below the middle because a five-pointed star reaches further up than
        // down: with rounding it spans about 0.06 to 0.92.
        c.Star(V(0.50f, 0.53f), 0.44f, 0.2f, 5, GoldDark, round: 0.03f);
        c.Star(V(0.50f, 0.53f), 0.39f, 0.18f, 5, Gold, round: 0.02f);
        c.Star(V(0.45f, 0.46f), 0.12f, 0.05f, 5, GoldLight);
        c.Star(V(0.14f, 0.16f), 0.07f, 0.02f, 4, Pink);
        c.Star(V(0.86f, 0.20f), 0.06f, 0.018f, 4, Blue);
        c.Star(V(0.84f, 0.86f), 0.05f, 0.015f, 4, Pink);
    }

    private static void Bow(PictureCanvas c)
    {
        c.Polygon(new[] { V(0.46f, 0.52f), V(0.34f, 0.92f), V(0.22f, 0.84f) }, PinkDark, round: 0.02f);
        c.Polygon(new[] { V(0.54f, 0.52f), V(0.66f, 0.92f), V(0.78f, 0.84f) }, PinkDark, round: 0.02f);
        c.Polygon(new[] { V(0.50f, 0.46f), V(0.08f, 0.20f), V(0.06f, 0.74f) }, PinkDark, round: 0.05f);
        c.Polygon(new[] { V(0.50f, 0.46f), V(0.92f, 0.20f), V(0.94f, 0.74f) }, PinkDark, round: 0.05f);
        c.Polygon(new[] { V(0.48f, 0.46f), V(0.12f, 0.25f), V(0.10f, 0.69f) }, Pink, round: 0.04f);
        c.Polygon(new[] { V(0.52f, 0.46f), V(0.88f, 0.25f), V(0.90f, 0.69f) }, Pink, round: 0.04f);
        // The knot comes last of the solid parts, to cover the points where loops and tails meet.
        c.Circle(V(0.50f, 0.47f), 0.11f, PinkDark);
        c.Circle(V(0.50f, 0.47f), 0.085f, PinkLight);
        c.Line(V(0.16f, 0.33f), V(0.30f, 0.40f), 0.03f, Shine);
    }

    private static void Rosette(PictureCanvas c)
    {
        c.Polygon(new[] { V(0.36f, 0.55f), V(0.50f, 0.60f), V(0.38f, 0.98f), V(0.30f, 0.88f), V(0.22f, 0.94f) }, BlueDark);
        c.Polygon(new[] { V(0.64f, 0.55f), V(0.50f, 0.60f), V(0.62f, 0.98f), V(0.70f, 0.88f), V(0.78f, 0.94f) }, Blue);
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.PI / 7f;
            // An even number of petals lets the two blues alternate all the way round; with an odd
            // number, the last and first would match.
            c.Circle(V(0.50f, 0.42f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.26f, 0.1f, i % 2 == 0 ? Blue : BlueDark);
        }
        c.Circle(V(0.50f, 0.42f), 0.25f, White);
        c.Circle(V(0.50f, 0.42f), 0.2f, Gold);
        c.Star(V(0.50f, 0.43f), 0.12f, 0.05f, 5, White);
    }

    /// <summary>A round green badge with a white arrow pointing right; the guide turns it towards the goal.</summary>
    private static void Pointer(PictureCanvas c)
    {
        c.Circle(V(0.5f, 0.5f), 0.47f, White);
        c.Circle(V(0.5f, 0.5f), 0.41f, Green);
        c.Polygon(new[] { V(0.80f, 0.50f), V(0.46f, 0.22f), V(0.46f, 0.38f), V(0.24f, 0.38f), V(0.24f, 0.62f), V(0.46f, 0.62f), V(0.46f, 0.78f) }, White, round: 0.02f);
    }

    private static void Glow(PictureCanvas c)
    {
        var centre = V(0.5f, 0.5f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f, w = 0.2f;
            // Rays start at 0.12 from the centre, inside the 0.2 disc painted afterwards, so their
            // bases merge into it.
            var tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.46f;
            var left = centre + new Vector2(MathF.Cos(a - w), MathF.Sin(a - w)) * 0.12f;
            var right = centre + new Vector2(MathF.Cos(a + w), MathF.Sin(a + w)) * 0.12f;
            c.Polygon(new[] { left, tip, right }, new Rgba(1f, 1f, 1f, 0.7f), round: 0.01f);
        }
        c.Circle(centre, 0.2f, new Rgba(1f, 1f, 1f, 0.85f));
    }

    /// <summary>The sound switch: a speaker with its sound waves, or struck out with a cross.</summary>
    private static void Speaker(PictureCanvas c, bool on)
    {
        c.Circle(V(0.5f, 0.5f), 0.48f, on ? Green : Grey);
        c.RoundedRect(V(0.30f, 0.50f), V(0.07f, 0.09f), 0.02f, White);
        c.Polygon(new[] { V(0.30f, 0.41f), V(0.48f, 0.26f), V(0.48f, 0.74f), V(0.30f, 0.59f) }, White, round: 0.02f);
        if (on)
        {
            // Both waves are centred on the cone's wide end at x = 0.48 and open to the right, 45
            // degrees either side of zero.
            c.Arc(V(0.48f, 0.50f), 0.12f, -45f, 45f, 0.05f, White);
            c.Arc(V(0.48f, 0.50f), 0.22f, -45f, 45f, 0.05f, White);
        }
        else
        {
            c.Line(V(0.58f, 0.40f), V(0.76f, 0.60f), 0.06f, White);
            c.Line(V(0.76f, 0.40f), V(0.58f, 0.60f), 0.06f, White);
        }
    }

    /// <summary>The vibration switch: a phone shaking (marks at its sides), or struck through.</summary>
    private static void Phone(PictureCanvas c, bool on)
    {
        var disc = on ? Blue : Grey;
        c.Circle(V(0.5f, 0.5f), 0.48f, disc);
        c.RoundedRect(V(0.50f, 0.50f), V(0.13f, 0.22f), 0.05f, White, degrees: on ? -10f : 0f);
        // The screen takes the disc's colour, so it looks like a hole in the white body, and it
        // must share the body's tilt.
        c.RoundedRect(V(0.50f, 0.49f), V(0.09f, 0.16f), 0.02f, disc, degrees: on ? -10f : 0f);
        if (on)
        {
            // The left marks are written as 150 to 210, not 150 to -150: Arc centres its band on
            // the mean of the two angles, here 180, whereas the other form would average 0 and
            // sweep round the right side.
            c.Arc(V(0.50f, 0.50f), 0.27f, 150f, 210f, 0.045f, White);
            c.Arc(V(0.50f, 0.50f), 0.27f, -30f, 30f, 0.045f, White);
            c.Arc(V(0.50f, 0.50f), 0.36f, 160f, 200f, 0.04f, White);
            c.Arc(V(0.50f, 0.50f), 0.36f, -20f, 20f, 0.04f, White);
        }
        else
        {
            // A wider stroke in the disc's colour goes under the white one, leaving a 0.02 gap on
            // each side; without it the white slash would vanish into the white phone body.
            c.Line(V(0.26f, 0.26f), V(0.74f, 0.74f), 0.09f, disc);
            c.Line(V(0.26f, 0.26f), V(0.74f, 0.74f), 0.05f, White);
        }
    }
}
