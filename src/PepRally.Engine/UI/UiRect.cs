using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out against its parent's rectangle.
/// <para><b>UI space.</b> UI placements live in world space where one unit is one screen pixel, the
/// origin is the bottom left corner of the window and y points up; a screen canvas's root placement
/// sits at the screen centre and carries the canvas scale (<see cref="UiCanvas"/>). So a UI element's
/// world position is a pixel position: a coin can fly to the score label's world position, and a note
/// can be created at a point the main camera projected.</para>
/// <para><b>Layout.</b> The parent rectangle (size P, pivot p) is the rectangle of the parent object: a
/// screen canvas root, another <see cref="UiRect"/>, or none (then P = 0). In the parent's local units:
/// the anchors span from −p·P + <see cref="anchorMin"/>·P to −p·P + <see cref="anchorMax"/>·P; this
/// element's <see cref="Size"/> is that span plus <see cref="size"/>; its anchor reference is the point
/// of the span at this element's <see cref="pivot"/>.</para>
/// <para><b>Anchored position</b> is a view on the placement, not separate state: it is the placement's
/// local x, y minus the anchor reference. Reading or writing one shows in the other at once. Layout keeps
/// the anchored position when the parent's size changes (a window resize shifts the local position by the
/// change of the reference). The first layout of an element (when its object first goes live and active,
/// or when its anchored position is first used) reads the local position it was given as its anchored
/// position: in scene and template files, a UI element's position is its anchored position. After that,
/// moving the element to another parent keeps its placement as the move says, and the anchored position
/// is read against the new parent.</para>
/// <para>Local scale is the placement's local scale; sibling order is the placement's child order
/// (later siblings are drawn on top and hit first).</para>
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The size beyond the anchor span; with equal anchors it is the element's size (canvas units).</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>Children are drawn and hit only inside this rectangle (a scroll view's viewport).</summary>
    public bool clipChildren;

    private Vector2 anchorReference;
    private bool laidOut;
    private Placement? laidOutUnder;

    /// <summary>The element's size in its own local units.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = Get<UiCanvas>();
            if (canvas is not null && canvas.IsScreenRoot) return canvas.CanvasSize;
            return TryParentFrame(out var parentSize, out _) ? (anchorMax - anchorMin) * parentSize + size : size;
        }
    }

    /// <summary>The size this element has under a parent rectangle of <paramref name="parentSize"/> (a stack measuring its rows).</summary>
    internal Vector2 SizeUnder(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + size;

    /// <summary>The pivot's offset from the anchor reference; a two-way view on the local position.</summary>
    [Derived]
    public Vector2 AnchoredPosition
    {
        get
        {
            Relayout();
            var local = Placement.LocalPosition;
            return new Vector2(local.X, local.Y) - anchorReference;
        }
        set
        {
            Relayout();
            var local = Placement.LocalPosition;
            var xy = anchorReference + value;
            Placement.LocalPosition = new Vector3(xy.X, xy.Y, local.Z);
        }
    }

    /// <summary>Bottom left corner in local units (the pivot is the origin).</summary>
    public Vector2 LocalMin => -pivot * Size;

    /// <summary>Top right corner in local units.</summary>
    public Vector2 LocalMax => (Vector2.One - pivot) * Size;

    /// <summary>Sets the height the element shows, whatever its vertical anchors.</summary>
    public void SetHeight(float height)
    {
        float span = TryParentFrame(out var parentSize, out _) ? (anchorMax.Y - anchorMin.Y) * parentSize.Y : 0f;
        size = new Vector2(size.X, height - span);
    }

    /// <summary>Sets the width the element shows, whatever its horizontal anchors.</summary>
    public void SetWidth(float width)
    {
        float span = TryParentFrame(out var parentSize, out _) ? (anchorMax.X - anchorMin.X) * parentSize.X : 0f;
        size = new Vector2(width - span, size.Y);
    }

    /// <summary>The four corners in UI space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(out Vector2 bottomLeft, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight)
    {
        var min = LocalMin;
        var max = LocalMax;
        var p = Placement;
        bottomLeft = Flat(p.TransformPoint(new Vector3(min.X, min.Y, 0f)));
        topLeft = Flat(p.TransformPoint(new Vector3(min.X, max.Y, 0f)));
        topRight = Flat(p.TransformPoint(new Vector3(max.X, max.Y, 0f)));
        bottomRight = Flat(p.TransformPoint(new Vector3(max.X, min.Y, 0f)));
    }

    /// <summary>The box around the element's corners in UI space.</summary>
    public UiBounds WorldBounds
    {
        get
        {
            GetWorldCorners(out var a, out var b, out var c, out var d);
            return new UiBounds(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>True when a UI-space point lies on the element (turned and scaled as it is drawn); never for a flattened element.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var scale = Placement.LossyScale;
        if (scale.X == 0f || scale.Y == 0f) return false;
        var local = WorldToLocal(point);
        var min = LocalMin;
        var max = LocalMax;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>A UI-space point in this element's local units (relative to its pivot).</summary>
    public Vector2 WorldToLocal(Vector2 point) => Flat(Placement.InverseTransformPoint(new Vector3(point, 0f)));

    /// <summary>A local point of this element in UI space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Flat(Placement.TransformPoint(new Vector3(local, 0f)));

    /// <summary>A screen point (pixels, origin top left, as the pointer reports it) in this element's local units.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => WorldToLocal(UiSystem.ScreenToUi(screenPoint, Runtime.Input.ScreenSize));

    protected internal override void OnCreated() => Relayout();

    /// <summary>Brings the local position up to date with the parent's current size (see the class notes).</summary>
    internal void Relayout()
    {
        var owner = Owner;
        if (owner.Scene is not { IsLive: true }) return;
        var canvas = owner.Get<UiCanvas>();
        if (canvas is not null && canvas.IsScreenRoot) return;
        Place(ComputeReference());
    }

    /// <summary>
    /// The UI system's layout pass: brings the element up to date under the parent frame the pass
    /// hands down (<paramref name="framed"/> false: the parent is no UI rectangle), and returns the
    /// element's own size for its children, so no element walks up its parents for their sizes.
    /// </summary>
    internal Vector2 LayOut(bool framed, Vector2 parentSize, Vector2 parentPivot)
    {
        if (!framed)
        {
            Place(Vector2.Zero);
            return size;
        }
        Place(ReferenceIn(parentSize, parentPivot));
        return (anchorMax - anchorMin) * parentSize + size;
    }

    private void Place(Vector2 reference)
    {
        var parent = Placement.Parent;
        Vector2 shift;
        if (!laidOut) shift = reference;
        else if (parent != laidOutUnder) shift = Vector2.Zero;
        else shift = reference - anchorReference;
        laidOut = true;
        laidOutUnder = parent;
        anchorReference = reference;
        if (shift != Vector2.Zero)
        {
            var local = Placement.LocalPosition;
            Placement.LocalPosition = new Vector3(local.X + shift.X, local.Y + shift.Y, local.Z);
        }
    }

    private Vector2 ComputeReference() => TryParentFrame(out var parentSize, out var parentPivot) ? ReferenceIn(parentSize, parentPivot) : Vector2.Zero;

    private Vector2 ReferenceIn(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var spanMin = parentMin + anchorMin * parentSize;
        var spanMax = parentMin + anchorMax * parentSize;
        return spanMin + (spanMax - spanMin) * pivot;
    }

    internal bool TryParentFrame(out Vector2 parentSize, out Vector2 parentPivot) => TryFrameOf(Placement.Parent, out parentSize, out parentPivot);

    /// <summary>The rectangle <paramref name="node"/> offers its children: a screen canvas's, a UI rectangle's, or none.</summary>
    internal static bool TryFrameOf(Placement? node, out Vector2 parentSize, out Vector2 parentPivot)
    {
        var parent = node?.Owner;
        if (parent is not null)
        {
            var canvas = parent.Get<UiCanvas>();
            if (canvas is not null && canvas.IsScreenRoot)
            {
                parentSize = canvas.CanvasSize;
                parentPivot = new Vector2(0.5f, 0.5f);
                return true;
            }
            var rect = parent.Get<UiRect>();
            if (rect is not null)
            {
                parentSize = rect.Size;
                parentPivot = rect.pivot;
                return true;
            }
        }
        parentSize = Vector2.Zero;
        parentPivot = Vector2.Zero;
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
