using PepRally.Desktop.Pictures;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.UI;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Textures by name, made or loaded on first use: the pictures the game paints itself for its UI
/// (<see cref="PictureCatalog"/>), the shape textures of <see cref="TextureCatalog"/> painted in code
/// (<see cref="MadeTextures"/>), and any other name a file loaded from the content textures folder and
/// nowhere else. A name that is not a plain file name, or a file that is missing or unreadable, is
/// reported once through the log and answers with the blank white texture, so the shape is drawn in its
/// colour. Shape textures and files repeat and are mipmapped.
/// </summary>
public sealed unsafe class TextureShelf : IDisposable
{
    private readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    private readonly string folder;
    private EngineLog log;
    private readonly Texture2D blank;

    public TextureShelf(string folder, Texture2D blank, EngineLog log)
    {
        this.folder = Path.GetFullPath(folder);
        this.blank = blank;
        this.log = log;
    }

    public Texture2D Blank => blank;

    /// <summary>Where problems with textures are reported from now on.</summary>
    public void ReportTo(EngineLog log) => this.log = log;

    /// <summary>The texture for <paramref name="name"/>; the blank one for none or a bad name.</summary>
    public Texture2D Get(string? name)
    {
        if (name is null) return blank;
        if (loaded.TryGetValue(name, out var t)) return t;
        t = Load(name);
        loaded[name] = t;
        return t;
    }

    private Texture2D Load(string name)
    {
        // The pictures the game paints itself (prizes, switch icons) come before any file.
        if (PictureCatalog.IsMade(name)) return PictureTextures.Make(name) ?? blank;
        var problem = TextureName.Problem(name);
        if (problem is not null)
        {
            log.Problem($"texture '{name}' refused: the name {problem}");
            return blank;
        }
        var painted = MadeTextures.Paint(name);
        if (painted is not null) return Upload(painted);
        var path = Path.Combine(folder, name);
        if (!File.Exists(path))
        {
            log.Problem($"texture '{name}' not found in {folder}");
            return blank;
        }
        var texture = TextureUpload.FromOwnedImage(Raylib.LoadImage(path));
        if (texture.Id == 0)
        {
            log.Problem($"texture '{name}' could not be read");
            return blank;
        }
        return Finish(texture);
    }

    private static Texture2D Upload(TexturePainter painted) =>
        Finish(TextureUpload.FromPixels(painted.Pixels, painted.Width, painted.Height));

    private static Texture2D Finish(Texture2D texture)
    {
        // Mipmapped (made with the picture) but read from one level: half the lookups of blending two, and no visible step.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
        {
            if (t.Id != 0 && t.Id != blank.Id) Raylib.UnloadTexture(t);
        }
        loaded.Clear();
    }
}
