using System.Numerics;
using PepRally.Engine.Rendering;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws the world labels over the 3D view, facing the camera: each label's position is projected
/// with the frame's view, its height in world units becomes pixels at that depth, and labels are
/// drawn far to near so closer ones sit on top. Labels behind the camera, too small to read or off
/// the screen are skipped. Text is encoded into one reused UTF-8 buffer; nothing is allocated.
/// </summary>
public sealed class LabelPass
{
    /// <summary>Labels smaller than this many pixels are not drawn.</summary>
    public const float MinPixels = 5f;

    private readonly Font font;
    private readonly Utf8Line line = new(WorldLabel.Capacity * 4);
    private LabelSlot[] order = new LabelSlot[32];

    public LabelPass(Font font) => this.font = font;

    public int LabelsDrawn { get; private set; }

    public void Draw(IReadOnlyList<WorldLabel> labels, in ViewPose view, Vector2 screen)
    {
        LabelsDrawn = 0;
        if (order.Length < labels.Count) order = new LabelSlot[Math.Max(labels.Count, order.Length * 2)];
        int count = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Chars.Length == 0 || label.colour.A <= 0.001f) continue;
            var p = ViewMath.Project(label.Placement.Position, view.Eye, view.Rotation, view.FieldOfView, screen);
            if (p.Z <= view.NearClip) continue;
            float size = label.height * ViewMath.PixelsPerUnit(p.Z, view.FieldOfView, screen.Y);
            if (size < MinPixels) continue;
            float margin = size * WorldLabel.Capacity;
            if (p.X < -margin || p.X > screen.X + margin || p.Y < -size || p.Y > screen.Y + size) continue;
            order[count++] = new LabelSlot(i, new Vector2(p.X, p.Y), p.Z, size);
        }
        var slots = order.AsSpan(0, count);
        slots.Sort();
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            var label = labels[s.Index];
            line.Set(label.Chars);
            var fill = ShapePass.ToColor(label.colour);
            var rim = ShapePass.ToColor(label.outline);
            TextPainter.DrawCentred(font, line, s.Screen, s.Size, fill, rim, label.outlineWidth * s.Size);
            LabelsDrawn++;
        }
    }
}
