using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Textures go to the graphics card with their smaller copies (mipmaps) already made on the CPU. Asking
/// the driver to make them instead costs its first use about 90 ms under a software renderer (it sets up
/// its own way of shrinking pictures), and that landed in the game's first frame.
/// </summary>
public static unsafe class TextureUpload
{
    /// <summary>A texture of <paramref name="rgba"/> (8-bit RGBA rows) with every mip level; id 0 when the card refused it.</summary>
    public static Texture2D FromPixels(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var borrowed = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The mip levels are made in memory raylib owns: it grows the picture's buffer to hold them.
            return FromOwnedImage(Raylib.ImageCopy(borrowed));
        }
    }

    /// <summary>A texture of <paramref name="owned"/> with every mip level; the image is released.</summary>
    public static Texture2D FromOwnedImage(Image owned)
    {
        try
        {
            if (owned.Data is null) return default;
            Raylib.ImageMipmaps(&owned);
            return Raylib.LoadTextureFromImage(owned);
        }
        finally
        {
            Raylib.UnloadImage(owned);
        }
    }
}
