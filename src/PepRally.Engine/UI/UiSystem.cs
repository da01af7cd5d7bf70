using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// Lays out the UI and routes the pointer to it.
/// <para><b>Layout</b> (<see cref="Layout"/>) runs after the every-frame phase, before routing, and again
/// after the late phase and the tweens (so the renderer sees the final state): every screen canvas is put
/// over the screen, then each active element of each canvas tree, parents first, follows its parent's size
/// (<see cref="UiRect"/>), sliders update their fill, and vertical stacks arrange their children after the
/// children's own layout.</para>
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

    public override int Order => 200;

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
            LayoutNode(canvas.Placement);
        }
    }

    private static void LayoutNode(Placement node)
    {
        var owner = node.Owner;
        if (!owner.ActiveSelf || owner.IsMarkedForDestroy) return;
        var rect = owner.Get<UiRect>();
        rect?.Relayout();
        var slider = owner.Get<Slider>();
        slider?.ApplyFill();
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i]);
        var stack = owner.Get<VerticalStack>();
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
        Layout();
        Route();
    }

    protected internal override void AfterLateFrame(float delta) => Layout();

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
