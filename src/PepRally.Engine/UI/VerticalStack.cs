using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// Stacks the active children of its <see cref="UiRect"/> from the top down in sibling order, each at
/// its own height, <see cref="spacing"/> apart, inside the paddings; with <see cref="fitHeight"/> the
/// rectangle takes the height of the stack (a scroll view's content). Only the children's vertical
/// positions are set; their x stays as laid out. It arranges at every UI layout pass, after the
/// children's own layout.
/// </summary>
public sealed class VerticalStack : Component
{
    public float spacing;
    public float paddingTop;
    public float paddingBottom;
    public bool fitHeight = true;

    /// <summary>Arranges the children now.</summary>
    public void Arrange()
    {
        var rect = Get<UiRect>();
        if (rect is null) return;
        var children = Placement.Children;
        // The rows' widths follow this rectangle's, their heights do not: measure it once, not per row.
        var ownSize = rect.Size;
        float total = paddingTop + paddingBottom;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = Stacked(children[i]);
            if (child is null) continue;
            // Bring the child up to date first so its later layout does not shift it again.
            child.Relayout();
            total += child.SizeUnder(ownSize).Y;
            n++;
        }
        if (n > 1) total += spacing * (n - 1);
        if (fitHeight && MathF.Abs(ownSize.Y - total) > 1e-4f)
        {
            rect.SetHeight(total);
            ownSize = rect.Size;
        }

        float top = (1f - rect.pivot.Y) * ownSize.Y - paddingTop;
        for (int i = 0; i < children.Count; i++)
        {
            var child = Stacked(children[i]);
            if (child is null) continue;
            float h = child.SizeUnder(ownSize).Y;
            float y = top - (1f - child.pivot.Y) * h;
            var local = child.Placement.LocalPosition;
            if (local.Y != y) child.Placement.LocalPosition = new Vector3(local.X, y, local.Z);
            top -= h + spacing;
        }
    }

    private static UiRect? Stacked(Placement child)
    {
        if (!child.Owner.ActiveSelf) return null;
        var rect = child.Owner.Get<UiRect>();
        return rect is null || !rect.Enabled ? null : rect;
    }
}
