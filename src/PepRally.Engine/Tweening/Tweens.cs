using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;

namespace PepRally.Engine.Tweening;

/// <summary>
/// Starts tweens. Each operation reads the start value now and returns the running <see cref="Tween"/>
/// (see there for timing, loops and callbacks); the value is first written in the tween phase.
/// A target that is not part of a live scene cannot be tweened: the tween comes back already ended
/// and nothing is written.
/// </summary>
public static class Tweens
{
    /// <summary>Moves the placement's world position to <paramref name="to"/>.</summary>
    public static Tween MoveTo(Placement target, Vector3 to, float duration) =>
        Start(target.Owner, new Tween(TweenKind.WorldPosition, target.Owner.Runtime, target.Owner, duration, target.Position, to, placement: target));

    /// <summary>Scales the placement's local scale to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(Placement target, Vector3 to, float duration) =>
        Start(target.Owner, new Tween(TweenKind.LocalScale, target.Owner.Runtime, target.Owner, duration, target.LocalScale, to, placement: target));

    /// <summary>Turns the placement's world rotation to the Euler angles <paramref name="eulerDegrees"/>.</summary>
    public static Tween RotateTo(Placement target, Vector3 eulerDegrees, float duration, RotationPath path = RotationPath.Shortest)
    {
        var kind = path == RotationPath.Shortest ? TweenKind.RotationShortest : TweenKind.RotationFullTurn;
        return Start(target.Owner, new Tween(kind, target.Owner.Runtime, target.Owner, duration, target.EulerAngles, eulerDegrees, placement: target));
    }

    /// <summary>Fades the label's colour alpha to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(TextLabel label, float alpha, float duration) =>
        Start(label.Owner, new Tween(TweenKind.LabelAlpha, label.Owner.Runtime, label.Owner, duration, new Vector3(label.colour.A, 0, 0), new Vector3(alpha, 0, 0), label: label));

    /// <summary>Moves the element's anchored position to <paramref name="to"/>.</summary>
    public static Tween MoveAnchoredTo(UiRect rect, Vector2 to, float duration)
    {
        var now = rect.AnchoredPosition;
        return Start(rect.Owner, new Tween(TweenKind.AnchoredPosition, rect.Owner.Runtime, rect.Owner, duration, new Vector3(now, 0), new Vector3(to, 0), rect: rect));
    }

    /// <summary>Drives the slider's value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween SliderValue(Slider slider, float from, float to, float duration) =>
        Start(slider.Owner, new Tween(TweenKind.SliderValue, slider.Owner.Runtime, slider.Owner, duration, new Vector3(from, 0, 0), new Vector3(to, 0, 0), slider: slider));

    /// <summary>
    /// Drives any number through <paramref name="apply"/>. With <paramref name="boundTo"/> the tween ends
    /// quietly when that object is destroyed.
    /// </summary>
    public static Tween Number(Runtime runtime, float from, float to, float duration, Action<float> apply, SceneObject? boundTo = null)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Start(boundTo, new Tween(TweenKind.Number, runtime, boundTo, duration, new Vector3(from, 0, 0), new Vector3(to, 0, 0), apply: apply), runtime);
    }

    /// <summary>Kills every running tween of <paramref name="target"/> (placement, widget or scene object); returns how many.</summary>
    public static int CancelAll(Runtime runtime, object target) => runtime.Tweens.CancelAll(target);

    private static Tween Start(SceneObject? owner, Tween tween, Runtime? runtime = null)
    {
        runtime ??= owner?.Runtime;
        if (runtime is null || (owner is not null && (owner.Scene is not { IsLive: true } || owner.IsMarkedForDestroy)))
        {
            tween.Cancel();
            return tween;
        }
        return runtime.Tweens.Start(tween);
    }
}
