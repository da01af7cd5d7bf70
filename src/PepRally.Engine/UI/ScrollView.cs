using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Tweening;

namespace PepRally.Engine.UI;

/// <summary>
/// A viewport onto a taller <see cref="content"/> rectangle, scrolled vertically by dragging or by the
/// wheel, always within the scroll range (no overscroll).
/// <para><see cref="VerticalPosition"/> is a view on the content's placement: 0 shows the bottom of
/// the content, 1 its top; when the content is no taller than the viewport it reads 1 and writing it
/// aligns the content's top with the viewport's.</para>
/// <para><see cref="FocusOn"/> is the scroll-focus routine: it scrolls so that an item's centre comes to
/// the middle of the viewport, or as near as the scroll range allows, easing out quadratically over
/// 1/speed seconds of real time (speed is progress per second). The target is fixed when it starts; a
/// new focus, a press on the view itself, a drag of it (from anywhere on it, rows included) or a wheel
/// turn over it stops the running one: the player's own scrolling always wins over the routine.</para>
/// </summary>
public sealed class ScrollView : Component, IUiPressable, IUiDraggable, IUiScrollable, IUiPointerBlocker
{
    public UiRect? content;

    /// <summary>The visible window; none means this object's own rectangle.</summary>
    public UiRect? viewport;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float wheelStep = 60f;

    private Tween? focus;
    private Action<float>? applyPosition;

    public bool BlocksPointer => true;

    private UiRect? View => viewport ?? Get<UiRect>();

    /// <summary>
    /// Brings the content's height up to date before it is measured: a list filled and sent to its
    /// bottom in one go (before any layout pass) must be measured with its new rows. Only the public
    /// operations settle; the pointer and the focus routine run right after a layout pass and use the
    /// measurements as they stand, so a drag over a long list does not rearrange it every frame.
    /// </summary>
    private void SettleContent()
    {
        if (content is null || content.OwnerOrNull is null) return;
        content.Relayout();
        var stack = content.Get<VerticalStack>();
        if (stack is not null && stack.Enabled && content.Owner.ActiveSelf) stack.Arrange();
    }

    /// <summary>How much taller than the viewport the content is, in UI-space pixels.</summary>
    public float ScrollRange
    {
        get
        {
            SettleContent();
            return Range();
        }
    }

    /// <summary>0 = the content's bottom shows, 1 = its top shows.</summary>
    [Derived]
    public float VerticalPosition
    {
        get
        {
            SettleContent();
            return ReadPosition();
        }
        set
        {
            SettleContent();
            WritePosition(value);
        }
    }

    /// <summary>The vertical position that centres <paramref name="item"/>, clamped to the scroll range.</summary>
    public float FocusTargetFor(UiRect item)
    {
        var view = View;
        if (view is null || content is null) return 1f;
        SettleContent();
        var v = view.WorldBounds;
        var c = content.WorldBounds;
        float range = c.Size.Y - v.Size.Y;
        if (range <= 1e-4f) return 1f;
        float contentMin = c.Min.Y + (v.Center.Y - item.WorldBounds.Center.Y);
        return Math.Clamp((v.Min.Y - contentMin) / range, 0f, 1f);
    }

    /// <summary>Starts the scroll-focus routine towards <paramref name="item"/> (see the class notes).</summary>
    public Tween FocusOn(UiRect item, float speed)
    {
        Runtime.Ui.Layout();
        focus?.Cancel();
        float target = FocusTargetFor(item);
        float duration = speed > 0f ? 1f / speed : 0f;
        applyPosition ??= WritePosition;
        focus = Tweens.Number(Runtime, ReadPosition(), target, duration, applyPosition, Owner).WithEase(Ease.OutQuad).InRealTime();
        return focus;
    }

    public void PointerPressed(in PointerInfo pointer) => focus?.Cancel();

    public void PointerDragged(in PointerInfo pointer)
    {
        // A press on a row goes to the row, so the drag is the first the view hears of the player.
        focus?.Cancel();
        MoveBy(pointer.Delta.Y);
    }

    public void PointerScrolled(in PointerInfo pointer)
    {
        focus?.Cancel();
        float scale = content?.Placement.Parent?.LossyScale.Y ?? 1f;
        // A notch up (positive) shows more of the top: the content moves down.
        MoveBy(-pointer.Scroll * wheelStep * scale);
    }

    private void MoveBy(float pixels)
    {
        float range = Range();
        if (range <= 1e-4f) return;
        WritePosition(Math.Clamp(ReadPosition() - pixels / range, 0f, 1f));
    }

    private float Range()
    {
        var view = View;
        if (view is null || content is null) return 0f;
        return content.WorldBounds.Size.Y - view.WorldBounds.Size.Y;
    }

    private float ReadPosition()
    {
        var view = View;
        if (view is null || content is null) return 1f;
        var v = view.WorldBounds;
        var c = content.WorldBounds;
        float range = c.Size.Y - v.Size.Y;
        if (range <= 1e-4f) return 1f;
        return Math.Clamp((v.Min.Y - c.Min.Y) / range, 0f, 1f);
    }

    private void WritePosition(float value)
    {
        var view = View;
        if (view is null || content is null) return;
        var v = view.WorldBounds;
        var c = content.WorldBounds;
        float range = c.Size.Y - v.Size.Y;
        float wantedMin = range <= 1e-4f ? v.Max.Y - c.Size.Y : v.Min.Y - Math.Clamp(value, 0f, 1f) * range;
        MoveContent(wantedMin - c.Min.Y);
    }

    private void MoveContent(float worldDy)
    {
        if (content is null || worldDy == 0f) return;
        float parentScale = content.Placement.Parent?.LossyScale.Y ?? 1f;
        if (parentScale == 0f) return;
        var local = content.Placement.LocalPosition;
        content.Placement.LocalPosition = new Vector3(local.X, local.Y + worldDy / parentScale, local.Z);
    }
}
