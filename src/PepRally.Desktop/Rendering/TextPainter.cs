using System.Numerics;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws one UTF-8 line (from a reused <see cref="Utf8Line"/>) with an optional outline, through
/// Raylib's sbyte* overloads so nothing is marshalled or allocated per call.
/// </summary>
public static unsafe class TextPainter
{
    /// <summary>Spacing between letters as a fraction of the size.</summary>
    public const float Spacing = 0.02f;

    public static Vector2 Measure(Font font, Utf8Line line, float size)
    {
        fixed (byte* p = line.Bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * Spacing);
    }

    /// <summary>Draws the line with its top left at <paramref name="at"/>; an outline of <paramref name="outline"/> pixels when above zero.</summary>
    public static void Draw(Font font, Utf8Line line, Vector2 at, float size, Color fill, Color outlineColour, float outline)
    {
        fixed (byte* p = line.Bytes)
        {
            var text = (sbyte*)p;
            float spacing = size * Spacing;
            if (outline > 0.25f && outlineColour.A > 0)
            {
                // Eight offsets make an even rim around each letter.
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
                    Raylib.DrawTextEx(font, text, at + offset, size, spacing, outlineColour);
                }
            }
            Raylib.DrawTextEx(font, text, at, size, spacing, fill);
        }
    }

    /// <summary>Draws the line centred on <paramref name="centre"/>.</summary>
    public static void DrawCentred(Font font, Utf8Line line, Vector2 centre, float size, Color fill, Color outlineColour, float outline)
    {
        var extent = Measure(font, line, size);
        Draw(font, line, centre - extent * 0.5f, size, fill, outlineColour, outline);
    }
}
