using System.Numerics;
using PepRally.Engine.UI;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="UiImage"/> into its quad, turned with it, in the display colour (which already
/// carries the tint of a button that drives the image): the sprite's shape (a rectangle, a rounded
/// rectangle, an ellipse; without a sprite, the image's rounded rectangle), plain or with the sprite's
/// texture laid across it and cut to the shape, flipped for a mirrored element. A vertically filled
/// image shows only the bottom share of its shape and texture. Rectangles go through Raylib's
/// rectangle and texture calls, round shapes as one triangle fan from reused outline buffers.
/// </summary>
public sealed class UiImagePainter
{
    /// <summary>Segments per rounded corner.</summary>
    public const int CornerSegments = 8;

    private readonly TextureShelf textures;
    private readonly Vector2[] outline = new Vector2[Math.Max(UiOutline.EllipsePoints, UiOutline.RoundedPoints(CornerSegments))];
    private readonly Vector2[] clipped = new Vector2[Math.Max(UiOutline.EllipsePoints, UiOutline.RoundedPoints(CornerSegments)) + 2];

    public UiImagePainter(TextureShelf textures) => this.textures = textures;

    public void Draw(UiImage image, in UiQuad q)
    {
        var colour = ShapePass.ToColor(image.DisplayColour);
        if (colour.A == 0) return;
        float fill = image.VisibleFill;
        if (fill <= 0f) return;
        var sprite = image.sprite;
        float hidden = q.Height * (1f - fill);

        var shape = sprite?.shape ?? (image.cornerRadius > 0f ? SpriteShape.Rounded : SpriteShape.Rectangle);
        float radius = sprite is not null ? sprite.cornerRadius : image.cornerRadius;
        bool square = shape == SpriteShape.Rectangle || (shape == SpriteShape.Rounded && radius <= 0f);
        var texture = sprite?.texture is { } name ? textures.Get(name) : textures.Blank;

        if (square)
        {
            var dest = new Rectangle(q.TopLeft.X, q.TopLeft.Y, q.Width, q.Height * fill);
            var origin = new Vector2(0f, -hidden);
            if (sprite?.texture is null)
            {
                Raylib.DrawRectanglePro(dest, origin, q.AngleDegrees, colour);
                return;
            }
            float tw = texture.Width, th = texture.Height;
            var source = new Rectangle(0f, th * (1f - fill), q.Mirrored ? -tw : tw, th * fill);
            Raylib.DrawTexturePro(texture, source, dest, origin, q.AngleDegrees, colour);
            return;
        }

        int count = shape == SpriteShape.Circle
            ? UiOutline.Ellipse(outline, q.Width, q.Height)
            : UiOutline.Rounded(outline, q.Width, q.Height, radius * q.PixelsPerUnit, CornerSegments);
        ReadOnlySpan<Vector2> points = outline.AsSpan(0, count);
        if (fill < 0.999f)
        {
            count = UiOutline.Below(points, hidden, clipped);
            points = clipped.AsSpan(0, count);
        }
        DrawFan(points, q, texture, colour);
    }

    /// <summary>A convex outline in the element's pixels as one triangle fan, turned with the element and textured across its box.</summary>
    private static void DrawFan(ReadOnlySpan<Vector2> points, in UiQuad q, Texture2D texture, Color colour)
    {
        if (points.Length < 3) return;
        var centre = Vector2.Zero;
        for (int i = 0; i < points.Length; i++) centre += points[i];
        centre /= points.Length;
        var c = q.At(centre);
        Rlgl.CheckRenderBatchLimit(points.Length * 3);
        // The texture after Begin: a change of mode opens a new draw with the default texture.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var sa = q.At(a);
            var sb = q.At(b);
            // Raylib keeps triangles that turn anticlockwise on the screen (negative area with y down).
            if ((sa.X - c.X) * (sb.Y - c.Y) - (sa.Y - c.Y) * (sb.X - c.X) > 0f)
            {
                (a, b) = (b, a);
                (sa, sb) = (sb, sa);
            }
            Vertex(q, centre, c);
            Vertex(q, a, sa);
            Vertex(q, b, sb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in UiQuad q, Vector2 local, Vector2 screen)
    {
        float u = q.Width > 0f ? local.X / q.Width : 0f;
        float v = q.Height > 0f ? local.Y / q.Height : 0f;
        Rlgl.TexCoord2f(q.Mirrored ? 1f - u : u, v);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }
}
