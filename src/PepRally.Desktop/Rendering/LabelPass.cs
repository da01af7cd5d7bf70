using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Game.Presentation;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws the world labels over the 3D view, facing the camera: each label's position is projected
/// with the frame's view and its height in world units becomes pixels at that depth; the label layout
/// (<see cref="LabelLayout"/>) then keeps it clear of the HUD, the player and the window's edges,
/// moving, shrinking or hiding it; the nearest labels choose their spots first. Labels are drawn far
/// to near so closer ones sit on top. Labels
/// behind the camera or too small to read are skipped. Text is encoded into one reused UTF-8 buffer;
/// nothing is allocated.
/// </summary>
public sealed class LabelPass
{
    /// <summary>Labels smaller than this many pixels are not drawn.</summary>
    public const float MinPixels = 5f;

    private readonly Font font;
    private readonly Utf8Line line = new(WorldLabel.Capacity * 4);
    private readonly LabelLayout layout = new();
    private readonly LabelKeepOuts keepOuts = new();
    private readonly Func<Vector3, Vector3> project;
    private LabelSlot[] order = new LabelSlot[32];
    private LabelPlacement[] placements = new LabelPlacement[32];
    private ViewPose view;
    private Vector2 screen;

    public LabelPass(Font font)
    {
        this.font = font;
        project = world => ViewMath.Project(world, view.Eye, view.Rotation, view.FieldOfView, screen);
    }

    public int LabelsDrawn { get; private set; }

    /// <summary>The layout of the last frame drawn (what the labels kept clear of).</summary>
    public LabelLayout Layout => layout;

    public void Draw(Runtime runtime, IReadOnlyList<WorldLabel> labels, in ViewPose view, Vector2 screen)
    {
        this.view = view;
        this.screen = screen;
        keepOuts.Begin(layout, runtime, screen, project);
        LabelsDrawn = 0;
        if (order.Length < labels.Count) order = new LabelSlot[Math.Max(labels.Count, order.Length * 2)];
        int count = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Chars.Length == 0 || label.colour.A <= 0.001f) continue;
            var p = project(label.Placement.Position);
            if (p.Z <= view.NearClip) continue;
            float size = label.height * ViewMath.PixelsPerUnit(p.Z, view.FieldOfView, screen.Y);
            if (size < MinPixels) continue;
            order[count++] = new LabelSlot(i, new Vector2(p.X, p.Y), p.Z, size);
        }
        var slots = order.AsSpan(0, count);
        slots.Sort();
        float delta = runtime.Time.RealDelta;
        if (placements.Length < count) placements = new LabelPlacement[Math.Max(count, placements.Length * 2)];
        // The nearest labels choose their spots first (they matter most); all are then drawn far to near.
        for (int i = slots.Length - 1; i >= 0; i--)
        {
            ref var s = ref slots[i];
            var label = labels[s.Index];
            line.Set(label.Chars);
            float width = TextPainter.Measure(font, line, s.Size).X + 2f * label.outlineWidth * s.Size;
            if (!layout.Place(label, s.Screen, s.Size, width, delta, out placements[i])) placements[i] = default;
        }
        for (int i = 0; i < slots.Length; i++)
        {
            var placed = placements[i];
            if (placed.Alpha <= LabelLayout.Invisible) continue;
            var label = labels[slots[i].Index];
            line.Set(label.Chars);
            var fill = ShapePass.ToColor(label.colour.WithAlpha(label.colour.A * placed.Alpha));
            var rim = ShapePass.ToColor(label.outline.WithAlpha(label.outline.A * placed.Alpha));
            TextPainter.DrawCentred(font, line, placed.Centre, placed.Size, fill, rim, label.outlineWidth * placed.Size);
            LabelsDrawn++;
        }
    }
}
