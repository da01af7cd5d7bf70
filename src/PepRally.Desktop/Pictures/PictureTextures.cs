using PepRally.Engine.UI;
using PepRally.Desktop.Rendering;
using Raylib_cs;

namespace PepRally.Desktop.Pictures;

/// <summary>Turns a picture of <see cref="PictureCatalog"/> into a texture (painted once, on its first use), with mipmaps so it stays smooth when drawn small.</summary>
public static class PictureTextures
{
    /// <summary>The texture of picture <paramref name="name"/>, or null when the catalog has no such picture.</summary>
    public static Texture2D? Make(string name, int size = GamePictures.Size)
    {
        var canvas = GamePictures.Paint(name, size);
        if (canvas is null) return null;
        var bytes = name.EndsWith(PictureCatalog.LockedSuffix, StringComparison.Ordinal) ? canvas.ToSilhouette() : canvas.ToRgba();
        var texture = TextureUpload.FromPixels(bytes, size, size);
        if (texture.Id == 0) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
