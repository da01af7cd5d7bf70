using System.Numerics;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Where a UI element lands on the screen this frame: its top left corner in pixels (origin top
/// left, y down), its size in pixels, its turn (degrees, clockwise on screen) and the pixels per
/// local unit its text and corner radii are scaled by. A mirrored element (negative scale) is
/// flipped back to read left to right and marked <see cref="Mirrored"/>, so a texture can be drawn flipped.
/// </summary>
public readonly record struct UiQuad(Vector2 TopLeft, float Width, float Height, float AngleDegrees, float PixelsPerUnit, bool Mirrored)
{
    public bool Visible => Width >= 0.5f && Height >= 0.5f;

    /// <summary>The screen point at <paramref name="local"/> pixels right and down from the top left corner, turned with the element.</summary>
    public Vector2 At(Vector2 local)
    {
        float a = AngleDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return TopLeft + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>The element's centre on the screen.</summary>
    public Vector2 Centre => At(new Vector2(Width * 0.5f, Height * 0.5f));

    /// <summary>
    /// The quad through three screen corners of an element of <paramref name="localHeight"/> units
    /// (the fourth corner follows). <paramref name="fallbackScale"/> gives the pixels per unit of an
    /// element with no height.
    /// </summary>
    public static UiQuad FromCorners(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, float localHeight, float fallbackScale)
    {
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;
        float w = across.Length();
        float h = down.Length();
        // On a y-down screen an unmirrored element has across × down > 0.
        bool mirrored = across.X * down.Y - across.Y * down.X < 0f;
        if (mirrored)
        {
            topLeft = topRight;
            across = -across;
        }
        float angle = w > 1e-5f ? MathF.Atan2(across.Y, across.X) * (180f / MathF.PI) : 0f;
        float scale = localHeight > 1e-4f ? h / localHeight : MathF.Abs(fallbackScale);
        return new UiQuad(topLeft, w, h, angle, scale, mirrored);
    }
}
