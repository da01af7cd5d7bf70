using System.Numerics;
using PepRally.Engine.UI;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="UiImage"/> into its quad: the sprite's texture (its bottom share when the image
/// fills vertically, flipped for a mirrored element), or without a texture the sprite's shape (or the
/// image's rounded rectangle) in the display colour, which already carries the tint of a button that
/// drives the image. Rounded and round shapes are drawn upright; their partial fill is a scissor
/// inside the current clip. A textured sprite is drawn whole, whatever its shape.
/// </summary>
public sealed class UiImagePainter
{
    /// <summary>Segments per rounded corner.</summary>
    public const int CornerSegments = 8;

    private readonly TextureShelf textures;
    private readonly ClipStack clips;

    public UiImagePainter(TextureShelf textures, ClipStack clips)
    {
        this.textures = textures;
        this.clips = clips;
    }

    public void Draw(UiImage image, in UiQuad q)
    {
        var colour = ShapePass.ToColor(image.DisplayColour);
        if (colour.A == 0) return;
        float fill = image.VisibleFill;
        if (fill <= 0f) return;
        var sprite = image.sprite;
        float hidden = q.Height * (1f - fill);

        if (sprite?.texture is { } name)
        {
            var texture = textures.Get(name);
            float tw = texture.Width, th = texture.Height;
            var source = new Rectangle(0f, th * (1f - fill), q.Mirrored ? -tw : tw, th * fill);
            var dest = new Rectangle(q.TopLeft.X, q.TopLeft.Y, q.Width, q.Height * fill);
            Raylib.DrawTexturePro(texture, source, dest, new Vector2(0f, -hidden), q.AngleDegrees, colour);
            return;
        }

        var shape = sprite?.shape ?? (image.cornerRadius > 0f ? SpriteShape.Rounded : SpriteShape.Rectangle);
        float radius = sprite is not null ? sprite.cornerRadius : image.cornerRadius;
        if (shape == SpriteShape.Rectangle || (shape == SpriteShape.Rounded && radius <= 0f))
        {
            var dest = new Rectangle(q.TopLeft.X, q.TopLeft.Y, q.Width, q.Height * fill);
            Raylib.DrawRectanglePro(dest, new Vector2(0f, -hidden), q.AngleDegrees, colour);
            return;
        }

        // Rounded and round shapes stand upright about the element's centre.
        var centre = q.Centre;
        var box = new Rectangle(centre.X - q.Width * 0.5f, centre.Y - q.Height * 0.5f, q.Width, q.Height);
        bool partial = fill < 0.999f;
        if (partial) clips.ApplyTemporary(new Rectangle(box.X, box.Y + hidden, box.Width, box.Height - hidden));
        if (shape == SpriteShape.Circle)
        {
            if (MathF.Abs(q.Width - q.Height) < 0.5f) Raylib.DrawCircleV(centre, q.Width * 0.5f, colour);
            else Raylib.DrawEllipse((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), q.Width * 0.5f, q.Height * 0.5f, colour);
        }
        else
        {
            float roundness = UiLayout.Roundness(radius * q.PixelsPerUnit, q.Width, q.Height);
            Raylib.DrawRectangleRounded(box, roundness, CornerSegments, colour);
        }
        if (partial) clips.Restore();
    }
}
