namespace PepRally.Engine.UI;

/// <summary>The plain shape the renderer draws for a sprite without a texture (and the mask of one with).</summary>
public enum SpriteShape
{
    Rectangle,
    Rounded,
    Circle,
}
