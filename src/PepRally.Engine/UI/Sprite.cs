using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Engine.UI;

/// <summary>
/// A picture an image can show, as scene and template files describe it. Either a texture, named by
/// its file name under content/textures (never a path), or, without one, a plain shape filled with
/// the tint. Sprites are shared: copying an object keeps pointing at the same sprite.
/// </summary>
[ContentData]
public sealed class Sprite
{
    public string name = "";

    /// <summary>Texture file name under content/textures ("coin.png"), or none for a plain shape.</summary>
    public string? texture;

    public SpriteShape shape = SpriteShape.Rectangle;

    /// <summary>Multiplies the image colour (and the texture's pixels).</summary>
    public Rgba tint = Rgba.White;

    /// <summary>The size an image takes when set to the sprite's native size, in canvas units.</summary>
    public Vector2 nativeSize = new(100, 100);

    /// <summary>Corner radius of the <see cref="SpriteShape.Rounded"/> shape, in canvas units.</summary>
    public float cornerRadius = 16f;

    public override string ToString() => $"sprite {name}";
}
