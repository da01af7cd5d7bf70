/*
 * Paints textures by name and samples their pixels, with no window or GPU involved. One theory
 * runs over the names in TextureCatalog and checks size, opacity, greyness and variety. Two facts
 * cover an unknown name and the layout of the face.
 */
using PepRally.Desktop.Rendering;
using PepRally.Engine.Rendering;

namespace PepRally.Desktop.Tests;

/// <summary>The textures painted in code: one for every name content may use, grey where the shape's colour paints them.</summary>
public sealed class MadeTexturesTests
{
    /// <summary>
    /// Names excused from the grey check because they bring their own colours. A new coloured
    /// texture must be listed here or the theory fails on its first coloured sample.
    /// </summary>
    private static readonly string[] OwnColours =
    {
        TextureCatalog.Ice, TextureCatalog.Rink, TextureCatalog.Pitch, TextureCatalog.Track, TextureCatalog.Mirror, TextureCatalog.Window,
    };

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in TextureCatalog.Names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_catalogued_name_is_painted_opaque_and_the_tinted_ones_in_grey(string name)
    {
        var p = MadeTextures.Paint(name);
        Assert.NotNull(p);
        Assert.True(p!.Width >= 64 && p.Height >= 64);
        bool grey = Array.IndexOf(OwnColours, name) < 0 && name != TextureCatalog.Face;
        int shades = 0;
        var seen = new HashSet<int>();
        for (int y = 0; y < p.Height; y += 3)
        {
            for (int x = 0; x < p.Width; x += 3)
            {
                var c = p.Get(x, y);
                Assert.True(c.W > 0.99f, $"{name} is see-through at {x},{y}");
                if (grey) Assert.True(MathF.Abs(c.X - c.Y) < 0.01f && MathF.Abs(c.Y - c.Z) < 0.01f, $"{name} is not grey at {x},{y}: {c}");
                // Each channel is cut to steps of a twentieth and the three are packed into one
                // number: mid grey gives 10 × 400 + 10 × 20 + 10 = 4210. Add returns false for a
                // number already seen, so only new shades count.
                if (seen.Add((int)(c.X * 20) * 400 + (int)(c.Y * 20) * 20 + (int)(c.Z * 20))) shades++;
            }
        }
        Assert.True(shades >= 2, $"{name} is one flat colour");
    }

    [Fact]
    public void An_unknown_name_is_not_painted()
    {
        Assert.Null(MadeTextures.Paint("marble"));
    }

    [Fact]
    public void The_face_looks_forward_with_two_eyes_and_leaves_the_back_of_the_head_plain()
    {
        var face = MadeTextures.Paint(TextureCatalog.Face)!;
        // The eyes sit 16° either side of the front (u = 0.5) just below the equator.
        foreach (float degrees in new[] { -16f, 16f })
        {
            // The width spans 360° with the front in the middle, so 16° lands at u = 0.544. The
            // height spans 180° and rows grow downwards, so adding 2° goes below the equator.
            int x = (int)((0.5f + degrees / 360f) * face.Width);
            int y = (int)((0.5f + 2f / 180f) * face.Height);
            Assert.True(face.Get(x, y).X < 0.3f, $"no dark eye at {degrees}°");
        }
        for (int y = 0; y < face.Height; y += 4)
        {
            // The first quarter of the columns runs from 180° to 90° away from the front, which is
            // one half of the back of the head.
            for (int x = 0; x < face.Width / 4; x += 4) Assert.True(face.Get(x, y).X > 0.99f, $"a mark on the back of the head at {x},{y}");
        }
    }
}
