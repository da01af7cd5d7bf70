using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// Lays out the UI and routes the pointer to it.
/// <para><b>Layout</b> (<see cref="Layout"/>) runs once a frame, after the late phase and the tweens (so the
/// renderer sees the final state): every screen canvas is put over the screen, then each active element of
/// each canvas tree, parents first, follows its parent's size (<see cref="UiRect"/>; the parent's rectangle
/// is handed down the tree, never looked up), sliders update their fill, and vertical stacks arrange their
/// children after the children's own layout. Routing, after the every-frame phase, works on that layout
/// (what was drawn); a frame in which the pointer presses, releases, drags or scrolls, or whose screen size
/// changed, or that follows a frame without a layout, lays out once more before routing.</para>
/// <para><b>Routing</b>, once per frame after layout, from the runtime's <see cref="Input.InputState"/>:
/// the element hit is the topmost active element under the pointer whose component blocks the pointer
/// (<see cref="IUiPointerBlocker"/>) on a screen canvas, searching canvases from the highest sort order,
/// each tree from its last child backwards (later siblings are on top), children before their parent,
/// and skipping what lies outside a clipping rectangle. Events go from the element hit up its parents to
/// the first enabled component with the handler interface. On a press the press, drag and click targets
/// are fixed; while held, movement past <see cref="DragThreshold"/> pixels starts the drag, and a drag
/// target that is not the click target cancels the click (and ends the press); on release the press
/// target hears the release and the click target is clicked if the element under the pointer still leads
/// to it. A press and release inside one frame make a click. Wheel movement goes to the first
/// <see cref="IUiScrollable"/> over the element under the pointer.</para>
/// <para>Screen points (host pixels, origin top left) and UI points (origin bottom left, y up) convert
/// with <see cref="ScreenToUi(Vector2, Vector2)"/> and <see cref="UiToScreen(Vector2, Vector2)"/>.</para>
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<UiCanvas> canvases = new();
    private long stamp;
    private IUiPressable? pressTarget;
    private IUiDraggable? dragTarget;
    private IUiClickable? clickTarget;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private bool dragging;
    private long laidOutFrame = -1;
    private Vector2 laidOutScreen;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Active canvases in drawing order (the last is on top).</summary>
    public IReadOnlyList<UiCanvas> Canvases => canvases;

    /// <summary>True while a drag is under way.</summary>
    public bool IsDragging => dragging;

    /// <summary>A screen point (origin top left, y down) in UI space (origin bottom left, y up).</summary>
    public static Vector2 ScreenToUi(Vector2 screenPoint, Vector2 screenSize) => new(screenPoint.X, screenSize.Y - screenPoint.Y);

    /// <summary>A UI-space point as a screen point.</summary>
    public static Vector2 UiToScreen(Vector2 uiPoint, Vector2 screenSize) => new(uiPoint.X, screenSize.Y - uiPoint.Y);

    public Vector2 ScreenToUi(Vector2 screenPoint) => ScreenToUi(screenPoint, Runtime.Input.ScreenSize);

    public Vector2 UiToScreen(Vector2 uiPoint) => UiToScreen(uiPoint, Runtime.Input.ScreenSize);

    /// <summary>True when a screen point lies over an element that catches the pointer (the host starts its joystick only elsewhere).</summary>
    public bool IsOverUi(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>True when the pointer lies over the UI.</summary>
    public bool IsPointerOverUi => IsOverUi(Runtime.Input.PointerPosition);

    /// <summary>The topmost element that catches the pointer at a screen point, or none.</summary>
    public SceneObject? HitTest(Vector2 screenPoint) => HitTestUi(ScreenToUi(screenPoint));

    /// <summary>The topmost element that catches the pointer at a UI-space point, or none.</summary>
    public SceneObject? HitTestUi(Vector2 uiPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsScreenRoot || !canvas.IsActiveAndEnabled) continue;
            var hit = TopmostAt(canvas.Placement, uiPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    internal void Register(UiCanvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.activationStamp = ++stamp;
        canvases.Add(canvas);
        SortCanvases();
    }

    internal void Unregister(UiCanvas canvas) => canvases.Remove(canvas);

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(UiCanvas a, UiCanvas b) =>
        a.sortOrder < b.sortOrder || (a.sortOrder == b.sortOrder && a.activationStamp < b.activationStamp);

    /// <summary>Lays out every active canvas now (see the class notes).</summary>
    public void Layout()
    {
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.Place();
            // A canvas inside another active canvas is laid out with that canvas's tree.
            if (InsideActiveCanvas(canvas.Placement)) continue;
            var node = canvas.Placement;
            if (!node.Owner.ActiveSelf || node.Owner.IsMarkedForDestroy) continue;
            bool framed = UiRect.TryFrameOf(node.Parent, out var parentSize, out var parentPivot);
            LayoutNode(node, framed, parentSize, parentPivot);
        }
        laidOutFrame = Runtime.Time.Frame;
    }

    private static bool InsideActiveCanvas(Placement node)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            var outer = p.Owner.Get<UiCanvas>();
            if (outer is not null && outer.IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>
    /// Lays out one element and, parents first, its subtree. The parent's rectangle (<paramref name="framed"/>,
    /// its size and pivot) is handed down, so each element is placed in constant time.
    /// </summary>
    private static void LayoutNode(Placement node, bool framed, Vector2 parentSize, Vector2 parentPivot)
    {
        var owner = node.Owner;
        UiRect? rect = null;
        Slider? slider = null;
        VerticalStack? stack = null;
        UiCanvas? canvas = null;
        var components = owner.components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiRect r when rect is null: rect = r; break;
                case Slider s when slider is null: slider = s; break;
                case VerticalStack v when stack is null: stack = v; break;
                case UiCanvas c when canvas is null: canvas = c; break;
            }
        }

        bool childrenFramed;
        Vector2 ownSize;
        Vector2 ownPivot;
        if (canvas is not null && canvas.IsScreenRoot)
        {
            childrenFramed = true;
            ownSize = canvas.CanvasSize;
            ownPivot = new Vector2(0.5f, 0.5f);
        }
        else if (rect is not null)
        {
            childrenFramed = true;
            ownSize = rect.LayOut(framed, parentSize, parentPivot);
            ownPivot = rect.pivot;
        }
        else
        {
            childrenFramed = false;
            ownSize = Vector2.Zero;
            ownPivot = Vector2.Zero;
        }
        slider?.ApplyFill();
        int count = node.ChildCount;
        for (int i = 0; i < count; i++)
        {
            // Tested here rather than in the call: a pool keeps hundreds of switched-off copies under the HUD.
            var child = node.GetChild(i);
            if (child.Owner.ActiveSelf && !child.Owner.IsMarkedForDestroy) LayoutNode(child, childrenFramed, ownSize, ownPivot);
        }
        if (stack is not null && stack.Enabled) stack.Arrange();
    }

    private static SceneObject? TopmostAt(Placement node, Vector2 point)
    {
        var owner = node.Owner;
        if (!owner.ActiveSelf || owner.IsMarkedForDestroy) return null;
        var rect = owner.Get<UiRect>();
        if (rect is not null && rect.clipChildren && !rect.ContainsWorldPoint(point)) return null;
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostAt(children[i], point);
            if (hit is not null) return hit;
        }
        if (rect is not null && Blocks(owner) && rect.ContainsWorldPoint(point)) return owner;
        return null;
    }

    private static bool Blocks(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiPointerBlocker blocker && components[i].Enabled && blocker.BlocksPointer) return true;
        }
        return false;
    }

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on the object or its nearest ancestor that has one.</summary>
    private static T? HandlerFrom<T>(SceneObject? start) where T : class
    {
        for (var p = start?.Placement; p is not null; p = p.Parent)
        {
            var components = p.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].Enabled) return handler;
            }
        }
        return null;
    }

    protected internal override void AfterFrame(float delta)
    {
        // The pointer meets the UI as the last layout left it, which is what the player saw drawn.
        // Only a frame in which the pointer does something asks for a fresh layout first, so that an
        // element shown or resized earlier in this frame is hit where it now stands.
        if (PointerBusy()) Layout();
        Route();
    }

    private bool PointerBusy()
    {
        var input = Runtime.Input;
        return input.PointerPressed || input.PointerReleased || input.ScrollDelta != 0f
            || (input.PointerHeld && dragTarget is not null)
            || laidOutFrame != Runtime.Time.Frame - 1 || input.ScreenSize != laidOutScreen;
    }

    protected internal override void AfterLateFrame(float delta)
    {
        Layout();
        laidOutScreen = Runtime.Input.ScreenSize;
    }

    private void Route()
    {
        var input = Runtime.Input;
        var ui = ScreenToUi(input.PointerPosition, input.ScreenSize);
        var screen = input.PointerPosition;

        if (input.PointerPressed)
        {
            EndGesture(ui, screen, clickAllowed: false);
            var hit = HitTestUi(ui);
            pressPosition = ui;
            lastPosition = ui;
            dragging = false;
            if (hit is not null)
            {
                pressTarget = HandlerFrom<IUiPressable>(hit);
                dragTarget = HandlerFrom<IUiDraggable>(hit);
                clickTarget = HandlerFrom<IUiClickable>(hit);
                if (pressTarget is not null && Alive(pressTarget))
                {
                    var info = new PointerInfo(ui, screen, pressPosition, Vector2.Zero, 0f);
                    try { pressTarget.PointerPressed(info); }
                    catch (Exception e) { Runtime.Log.Exception("pointer press", e); }
                }
            }
        }

        if ((input.PointerHeld || input.PointerReleased) && dragTarget is not null && ui != lastPosition)
        {
            if (!dragging && Vector2.Distance(ui, pressPosition) >= DragThreshold)
            {
                dragging = true;
                if (!ReferenceEquals(dragTarget, clickTarget))
                {
                    clickTarget = null;
                    if (pressTarget is not null && !ReferenceEquals(pressTarget, dragTarget))
                    {
                        var p = pressTarget;
                        pressTarget = null;
                        if (Alive(p)) Release(p, new PointerInfo(ui, screen, pressPosition, Vector2.Zero, 0f));
                    }
                }
            }
            if (dragging && Alive(dragTarget))
            {
                var info = new PointerInfo(ui, screen, pressPosition, ui - lastPosition, 0f);
                try { dragTarget.PointerDragged(info); }
                catch (Exception e) { Runtime.Log.Exception("pointer drag", e); }
            }
        }
        lastPosition = ui;

        if (input.PointerReleased) EndGesture(ui, screen, clickAllowed: true);

        if (input.ScrollDelta != 0f)
        {
            var target = HandlerFrom<IUiScrollable>(HitTestUi(ui));
            if (target is not null && Alive(target))
            {
                var info = new PointerInfo(ui, screen, pressPosition, Vector2.Zero, input.ScrollDelta);
                try { target.PointerScrolled(info); }
                catch (Exception e) { Runtime.Log.Exception("pointer scroll", e); }
            }
        }
    }

    private void EndGesture(Vector2 ui, Vector2 screen, bool clickAllowed)
    {
        var press = pressTarget;
        var click = clickTarget;
        pressTarget = null;
        dragTarget = null;
        clickTarget = null;
        dragging = false;
        var info = new PointerInfo(ui, screen, pressPosition, Vector2.Zero, 0f);
        if (press is not null && Alive(press)) Release(press, info);
        if (!clickAllowed || click is null || !Alive(click)) return;
        if (!ReferenceEquals(HandlerFrom<IUiClickable>(HitTestUi(ui)), click)) return;
        try { click.PointerClicked(info); }
        catch (Exception e) { Runtime.Log.Exception("pointer click", e); }
    }

    private void Release(IUiPressable target, in PointerInfo info)
    {
        try { target.PointerReleased(info); }
        catch (Exception e) { Runtime.Log.Exception("pointer release", e); }
    }

    private static bool Alive(object handler) =>
        handler is not Component c || (c.OwnerOrNull is { } o && !o.IsMarkedForDestroy && !o.IsDestroyed && c.IsActiveAndEnabled);
}
