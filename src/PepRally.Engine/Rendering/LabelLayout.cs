using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;

namespace PepRally.Engine.Rendering;

/// <summary>
/// Where each world label is drawn on the screen this frame, so that none hides under the HUD, over
/// the player or past the window's edge. The host projects a label, measures it and asks
/// <see cref="Place"/>; the layout keeps it where it belongs when it is clear, and otherwise, in this
/// order: moves it the shortest way out of what it would sit under (never further than
/// <see cref="MaxShiftLines"/> lines), shrinks it to <see cref="ShrinkTo"/> and tries again, or hides it.
/// A hidden label comes back by fading in over <see cref="FadeInSeconds"/>; it leaves at once, so it is
/// never drawn under anything. Labels placed earlier in the frame are avoided too (place the nearest
/// first: they matter most); a label that finds no room beside them, even shrunk, is hidden rather
/// than drawn over another one. The keep-out rectangles of the frame are given first
/// (<see cref="Begin"/>, <see cref="KeepOut"/>, <see cref="KeepOutScreenUi"/>). Screen pixels, origin
/// top left, as the host draws. Nothing is allocated per frame once the lists have grown.
/// </summary>
public sealed class LabelLayout
{
    /// <summary>Pixels kept clear along the window's edges and around what labels keep out of.</summary>
    public const float Margin = 4f;

    /// <summary>How far a label may be moved from where it belongs, in its own line heights.</summary>
    public const float MaxShiftLines = 2.5f;

    /// <summary>The size a label may shrink to when moving is not enough.</summary>
    public const float ShrinkTo = 0.7f;

    public const float FadeInSeconds = 0.2f;

    /// <summary>A line of text is this much taller than its font size (room for the outline).</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Below this the label counts as not drawn.</summary>
    public const float Invisible = 0.02f;

    private readonly List<KeepOutRect> keepOuts = new();
    private readonly List<UiBounds> placedBoxes = new();
    private readonly Vector2[] candidates = new Vector2[24];

    /// <summary>The window this frame.</summary>
    public Vector2 Screen { get; private set; }

    /// <summary>What labels keep out of this frame.</summary>
    public int KeepOutCount => keepOuts.Count;

    public UiBounds KeepOutAt(int index) => keepOuts[index].Box;

    /// <summary>Starts a frame on a window of <paramref name="screen"/> pixels.</summary>
    public void Begin(Vector2 screen)
    {
        Screen = screen;
        keepOuts.Clear();
        placedBoxes.Clear();
    }

    /// <summary>A rectangle no label may be drawn over, except the labels on <paramref name="owner"/> or below it (a sign above the player's head).</summary>
    public void KeepOut(UiBounds box, SceneObject? owner = null)
    {
        if (box.Size.X <= 0f || box.Size.Y <= 0f) return;
        keepOuts.Add(new KeepOutRect(box, owner));
    }

    /// <summary>
    /// Keeps labels off a standing figure (the player): the box from its feet at <paramref name="feet"/>
    /// up to <paramref name="height"/> units, <paramref name="width"/> units wide, as
    /// <paramref name="project"/> puts world points on the screen (pixels, z the depth). The labels on
    /// the figure itself (a sign over its head) may be drawn over it.
    /// </summary>
    public void KeepOutFigure(SceneObject figure, Vector3 feet, float height, float width, Func<Vector3, Vector3> project)
    {
        var low = project(feet);
        var high = project(feet + new Vector3(0f, height, 0f));
        if (low.Z <= 0f || high.Z <= 0f) return;
        float tall = MathF.Abs(low.Y - high.Y);
        float half = tall * width / height * 0.5f;
        // Off the middle of the view the figure leans on the screen: keep clear of its feet and its head alike.
        KeepOut(new UiBounds(new Vector2(MathF.Min(low.X, high.X) - half, MathF.Min(low.Y, high.Y)), new Vector2(MathF.Max(low.X, high.X) + half, MathF.Max(low.Y, high.Y))), figure);
    }

    /// <summary>
    /// Keeps labels out of everything the screen UI shows: every image with some colour and every
    /// text with some letters on an active screen canvas (the HUD, panels, buttons), as drawn now.
    /// </summary>
    public void KeepOutScreenUi(UiSystem ui)
    {
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsScreenRoot) continue;
            Walk(canvas.Owner);
        }
    }

    private void Walk(SceneObject element)
    {
        if (!element.ActiveSelf) return;
        var rect = element.Get<UiRect>();
        if (rect is not null && Shows(element))
        {
            var b = rect.WorldBounds;
            // UI space has its origin at the bottom left; the screen at the top left.
            KeepOut(new UiBounds(new Vector2(b.Min.X, Screen.Y - b.Max.Y), new Vector2(b.Max.X, Screen.Y - b.Min.Y)));
        }
        var children = element.Placement.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Owner);
    }

    private static bool Shows(SceneObject element)
    {
        var image = element.Get<UiImage>();
        if (image is { Enabled: true } && image.DisplayColour.A > 0.05f && image.VisibleFill > 0f) return true;
        var text = element.Get<TextLabel>();
        return text is { Enabled: true } && text.Chars.Length > 0 && text.colour.A > 0.05f;
    }

    /// <summary>
    /// Places <paramref name="label"/>, whose text belongs centred on <paramref name="anchor"/> at
    /// <paramref name="size"/> pixels and <paramref name="width"/> pixels wide at that size, after
    /// <paramref name="delta"/> seconds. Returns false when it is not drawn this frame.
    /// </summary>
    public bool Place(WorldLabel label, Vector2 anchor, float size, float width, float delta, out LabelPlacement placed)
    {
        float drawn = size;
        bool found = TryFit(label, anchor, size, width, avoidLabels: true, out var centre);
        if (!found)
        {
            drawn = size * ShrinkTo;
            found = TryFit(label, anchor, drawn, width * ShrinkTo, avoidLabels: true, out centre);
        }
        if (!found)
        {
            label.LayoutAlpha = 0f;
            placed = default;
            return false;
        }
        label.LayoutShift = centre - anchor;
        label.LayoutAlpha = Math.Min(1f, label.LayoutAlpha + (FadeInSeconds > 0f ? Math.Max(0f, delta) / FadeInSeconds : 1f));
        placed = new LabelPlacement(centre, drawn, label.LayoutAlpha);
        placedBoxes.Add(BoxOf(centre, drawn, width * drawn / size));
        return label.LayoutAlpha > Invisible;
    }

    /// <summary>The box a label of <paramref name="size"/> and <paramref name="width"/> takes when centred on <paramref name="centre"/>.</summary>
    public static UiBounds BoxOf(Vector2 centre, float size, float width)
    {
        var half = new Vector2(width * 0.5f, size * LineHeight * 0.5f);
        return new UiBounds(centre - half, centre + half);
    }

    private bool TryFit(WorldLabel label, Vector2 anchor, float size, float width, bool avoidLabels, out Vector2 centre)
    {
        var half = new Vector2(width * 0.5f, size * LineHeight * 0.5f);
        float reach = MaxShiftLines * size * LineHeight;
        int count = 0;
        candidates[count++] = anchor;
        // Held inside the window.
        var inside = Vector2.Clamp(anchor, new Vector2(Margin) + half, Screen - new Vector2(Margin) - half);
        candidates[count++] = inside;
        // Out of each keep-out it would sit under, by the shortest way in each direction.
        for (int i = 0; i < keepOuts.Count && count + 4 <= candidates.Length; i++)
        {
            var k = keepOuts[i];
            if (Exempt(label, k) || !Overlap(new UiBounds(inside - half, inside + half), k.Box)) continue;
            candidates[count++] = new Vector2(inside.X, k.Box.Max.Y + Margin + half.Y);
            candidates[count++] = new Vector2(inside.X, k.Box.Min.Y - Margin - half.Y);
            candidates[count++] = new Vector2(k.Box.Max.X + Margin + half.X, inside.Y);
            candidates[count++] = new Vector2(k.Box.Min.X - Margin - half.X, inside.Y);
        }
        for (int i = 0; avoidLabels && i < placedBoxes.Count && count + 2 <= candidates.Length; i++)
        {
            var other = placedBoxes[i];
            if (!Overlap(new UiBounds(inside - half, inside + half), other)) continue;
            candidates[count++] = new Vector2(inside.X, other.Max.Y + half.Y);
            candidates[count++] = new Vector2(inside.X, other.Min.Y - half.Y);
        }

        // The clear spot nearest to where the label belongs, leaning towards where it was last frame
        // so a label at the edge of two choices does not flicker between them.
        float best = float.MaxValue;
        centre = anchor;
        for (int i = 0; i < count; i++)
        {
            var c = candidates[i];
            var shift = c - anchor;
            if (shift.Length() > reach || !FitsAt(label, c, size, width, avoidLabels)) continue;
            float score = shift.Length() + 0.5f * Vector2.Distance(shift, label.LayoutShift);
            if (score < best)
            {
                best = score;
                centre = c;
            }
        }
        return best < float.MaxValue;
    }

    private bool FitsAt(WorldLabel label, Vector2 centre, float size, float width, bool avoidLabels)
    {
        var box = BoxOf(centre, size, width);
        for (int i = 0; avoidLabels && i < placedBoxes.Count; i++)
        {
            if (Overlap(box, placedBoxes[i])) return false;
        }
        if (box.Min.X < Margin - 0.01f || box.Min.Y < Margin - 0.01f || box.Max.X > Screen.X - Margin + 0.01f || box.Max.Y > Screen.Y - Margin + 0.01f) return false;
        for (int i = 0; i < keepOuts.Count; i++)
        {
            if (!Exempt(label, keepOuts[i]) && Overlap(box, keepOuts[i].Box)) return false;
        }
        return true;
    }

    private static bool Exempt(WorldLabel label, in KeepOutRect k)
    {
        if (k.Owner is null) return false;
        for (var p = label.Placement; p is not null; p = p.Parent)
        {
            if (p.Owner == k.Owner) return true;
        }
        return false;
    }

    /// <summary>True when the two boxes share some area (touching edges do not count).</summary>
    public static bool Overlap(UiBounds a, UiBounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private readonly record struct KeepOutRect(UiBounds Box, SceneObject? Owner);
}
