using System.Numerics;
using PepRally.Engine.UI;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="TextLabel"/> inside its quad: each line (split at '\n') measured and placed by
/// the label's alignment, at the label's font size in canvas units times the element's pixels per
/// unit, turned with the element, with the optional outline as eight offset copies behind the
/// letters. Lines go through one reused UTF-8 buffer, so drawing allocates nothing.
/// </summary>
public sealed unsafe class UiTextPainter
{
    /// <summary>Text smaller than this many pixels is not drawn.</summary>
    public const float MinPixels = 2f;

    private readonly Font font;
    private readonly Utf8Line line = new(1024);

    public UiTextPainter(Font font) => this.font = font;

    public void Draw(TextLabel label, in UiQuad q)
    {
        var text = label.Chars;
        if (text.IsEmpty) return;
        var fill = ShapePass.ToColor(label.colour);
        if (fill.A == 0) return;
        float size = label.fontSize * q.PixelsPerUnit;
        if (size < MinPixels) return;
        var rim = ShapePass.ToColor(label.outlineColour.WithAlpha(label.outlineColour.A * label.colour.A));
        float outline = label.outline ? label.outlineWidth * q.PixelsPerUnit : 0f;

        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        float block = UiLayout.BlockHeight(lines, size);
        var box = new Vector2(q.Width, q.Height);
        int index = 0;
        while (true)
        {
            int cut = text.IndexOf('\n');
            var part = cut < 0 ? text : text[..cut];
            if (part.Length > 0 && part[^1] == '\r') part = part[..^1];
            if (!part.IsEmpty)
            {
                line.Set(part);
                float width = TextPainter.Measure(font, line, size).X;
                var at = UiLayout.LineOrigin(label.alignment, box, width, block, index, size);
                DrawLine(q, at, size, fill, rim, outline);
            }
            if (cut < 0) break;
            text = text[(cut + 1)..];
            index++;
        }
    }

    private void DrawLine(in UiQuad q, Vector2 at, float size, Color fill, Color rim, float outline)
    {
        float spacing = size * TextPainter.Spacing;
        fixed (byte* p = line.Bytes)
        {
            var s = (sbyte*)p;
            if (outline > 0.25f && rim.A > 0)
            {
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
                    Raylib.DrawTextPro(font, s, q.TopLeft, -(at + offset), q.AngleDegrees, size, spacing, rim);
                }
            }
            Raylib.DrawTextPro(font, s, q.TopLeft, -at, q.AngleDegrees, size, spacing, fill);
        }
    }
}
