using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// The shipped TTF fonts (DejaVu Sans, content/fonts) loaded with every letter the game shows:
/// ASCII, the Turkish letters and the euro and tick signs. LoadFontEx loads only ASCII unless it is
/// told the codepoints. Glyphs are rasterised large and mipmapped so they stay smooth when drawn
/// small. Falls back to Raylib's built-in font when a file is missing.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    /// <summary>The letters beyond ASCII that the game's texts use.</summary>
    public const string ExtraLetters = "çğıöşüÇĞİÖŞÜ€✓×…";

    /// <summary>Size the glyphs are rasterised at, in pixels.</summary>
    public const int BaseSize = 64;

    private readonly bool ownsBold;
    private readonly bool ownsRegular;

    public FontSet(string fontsFolder)
    {
        var codepoints = Codepoints();
        (Bold, ownsBold) = Load(Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf"), codepoints);
        (Regular, ownsRegular) = Load(Path.Combine(fontsFolder, "DejaVuSans.ttf"), codepoints);
    }

    /// <summary>For labels, counters and buttons.</summary>
    public Font Bold { get; }

    /// <summary>For small print such as the frame-time overlay.</summary>
    public Font Regular { get; }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (var rune in ExtraLetters.EnumerateRunes()) list.Add(rune.Value);
        return list.ToArray();
    }

    private static (Font, bool) Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"font not found: {path}; using the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) return (Raylib.GetFontDefault(), false);
        // The atlas is read back once and sent up again with its mip levels made on the CPU: asking the
        // driver for them cost its first use about 90 ms under a software renderer, on the way to the
        // first frame.
        var texture = TextureUpload.FromOwnedImage(Raylib.LoadImageFromTexture(font.Texture));
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(font.Texture);
            font.Texture = texture;
        }
        else
        {
            texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            font.Texture = texture;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (ownsBold) Raylib.UnloadFont(Bold);
        if (ownsRegular) Raylib.UnloadFont(Regular);
    }
}
