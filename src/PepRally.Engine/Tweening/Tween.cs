using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;

namespace PepRally.Engine.Tweening;

/// <summary>
/// One running interpolation of a value towards an end value, made by an operation of
/// <see cref="Tweens"/> and advanced by the <see cref="TweenRunner"/> after the late phase.
/// <para>Contract:</para>
/// <list type="bullet">
/// <item>The start value is read inside the start call; nothing is written there. Configure the
/// returned tween (<see cref="WithEase"/>, <see cref="WithLoops"/>, <see cref="WhenDone"/>,
/// <see cref="EveryStep"/>, <see cref="InRealTime"/>) right away, in the same frame.</item>
/// <item>Time counts from the start call: the frame it starts in contributes nothing, so a tween of
/// d seconds lands on its end value in the first tween phase at least d seconds of its clock (game
/// time by default, real time on request) after the start. A duration of 0 or less lands on the end
/// value in the tween phase of the frame it was started in (never inside the caller's stack); its
/// loops are ignored.</item>
/// <item>Each tween phase writes the eased value, then calls the step callbacks. The last step writes
/// the end value exactly (the start value after an even number of yoyo rounds), calls the step
/// callbacks, then the completion callbacks, once.</item>
/// <item><see cref="WorkHandle.Cancel"/> kills the tween where it stands: no further write, no completion.</item>
/// <item>When the target's scene object is destroyed (or marked for destruction) the tween ends quietly:
/// no write and no callback. Switching the object off does not stop its tweens, unlike its
/// routines: a panel is slid into place while it is being switched on, and a coin that switches
/// itself off at the end of its flight must not cut short the shrink that runs beside it.</item>
/// <item>Loops: <see cref="WithLoops"/>(n) plays n rounds in all, <see cref="Forever"/> never ends on
/// its own. A long frame may cross several rounds at once; the value is that of the time reached.</item>
/// <item>An exception thrown by a callback is reported through the runtime's log and the tween goes on.</item>
/// </list>
/// </summary>
public sealed class Tween : WorkHandle
{
    /// <summary>The loop count of a tween that repeats until it is cancelled.</summary>
    public const int Forever = -1;

    /// <summary>The curve a tween follows unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly TweenKind kind;
    private readonly Runtime? runtime;
    private readonly SceneObject? bound;
    private readonly Placement? placement;
    private readonly TextLabel? label;
    private readonly UiRect? rect;
    private readonly Slider? slider;
    private readonly Action<float>? apply;
    private readonly Vector3 from;
    private readonly Vector3 to;
    private readonly Quaternion fromRotation;
    private readonly Quaternion toRotation;
    private readonly double startGameTime;
    private readonly double startRealTime;
    private Action? stepped;
    private Action? done;

    internal Tween(TweenKind kind, Runtime? runtime, SceneObject? bound, float duration, Vector3 from, Vector3 to,
        Placement? placement = null, TextLabel? label = null, UiRect? rect = null, Slider? slider = null, Action<float>? apply = null)
    {
        this.kind = kind;
        this.runtime = runtime;
        this.bound = bound;
        this.placement = placement;
        this.label = label;
        this.rect = rect;
        this.slider = slider;
        this.apply = apply;
        this.from = from;
        this.to = to;
        Duration = duration;
        if (kind == TweenKind.RotationShortest)
        {
            fromRotation = placement!.Rotation;
            toRotation = Angles.ToRotation(to);
        }
        if (runtime is not null)
        {
            startGameTime = runtime.Time.GameTime;
            startRealTime = runtime.Time.RealTime;
        }
    }

    /// <summary>Seconds one round takes.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>Rounds to play in all (1 by default), or <see cref="Forever"/>.</summary>
    public int Loops { get; private set; } = 1;

    public LoopMode LoopMode { get; private set; }

    /// <summary>True when the tween follows real time rather than game time.</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>True once the tween has reached its end on its own (not killed, not ended quietly).</summary>
    public bool Completed => !IsRunning && !WasCancelled;

    /// <summary>The start value as read when the tween began (x only for one-number tweens).</summary>
    public Vector3 From => from;

    /// <summary>The end value (x only for one-number tweens).</summary>
    public Vector3 To => to;

    public Tween WithEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all (<see cref="Forever"/> for no end).</summary>
    public Tween WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        Loops = count < 0 ? Forever : Math.Max(1, count);
        LoopMode = mode;
        return this;
    }

    /// <summary>Adds a callback run once, after the end value has been written.</summary>
    public Tween WhenDone(Action callback)
    {
        done += callback;
        return this;
    }

    /// <summary>Adds a callback run after every write of the value, the last one included.</summary>
    public Tween EveryStep(Action callback)
    {
        stepped += callback;
        return this;
    }

    /// <summary>Follows real time: the tween runs on while game time is paused or slowed.</summary>
    public Tween InRealTime()
    {
        UsesRealTime = true;
        return this;
    }

    internal bool Targets(object target) =>
        ReferenceEquals(target, placement) || ReferenceEquals(target, label) || ReferenceEquals(target, rect)
        || ReferenceEquals(target, slider) || ReferenceEquals(target, bound);

    /// <summary>One tween phase: write the value for the time reached, maybe finish.</summary>
    internal void Advance()
    {
        if (!IsRunning || runtime is null) return;
        if (bound is not null && (bound.IsMarkedForDestroy || bound.IsDestroyed))
        {
            Cancel();
            return;
        }

        var clock = runtime.Time;
        double elapsed = UsesRealTime ? clock.RealTime - startRealTime : clock.GameTime - startGameTime;
        const double slack = 1e-6;
        if (Duration <= 0f)
        {
            Land(Loops != Forever && LoopMode == LoopMode.Yoyo && Loops % 2 == 0);
            return;
        }
        if (Loops != Forever && elapsed + slack >= (double)Duration * Loops)
        {
            Land(LoopMode == LoopMode.Yoyo && Loops % 2 == 0);
            return;
        }
        double rounds = elapsed / Duration;
        long round = (long)Math.Floor(rounds);
        float local = (float)(rounds - round);
        bool forward = LoopMode == LoopMode.Restart || round % 2 == 0;
        float t = forward ? local : 1f - local;
        Write(Easing.Evaluate(Ease, t), exact: null);
        Notify(stepped);
    }

    private void Land(bool atStart)
    {
        Write(atStart ? 0f : 1f, exact: atStart ? ExactEnd.Start : ExactEnd.End);
        if (!IsRunning) return;
        Notify(stepped);
        if (!IsRunning) return;
        Finish();
        Notify(done);
    }

    private enum ExactEnd
    {
        Start,
        End,
    }

    private void Write(float e, ExactEnd? exact)
    {
        Vector3 v = exact switch
        {
            ExactEnd.Start => from,
            ExactEnd.End => to,
            _ => from + (to - from) * e,
        };
        switch (kind)
        {
            case TweenKind.WorldPosition:
                placement!.Position = v;
                break;
            case TweenKind.LocalScale:
                placement!.LocalScale = v;
                break;
            case TweenKind.RotationShortest:
                placement!.Rotation = exact switch
                {
                    ExactEnd.Start => fromRotation,
                    ExactEnd.End => toRotation,
                    _ => Quaternion.Slerp(fromRotation, toRotation, e),
                };
                break;
            case TweenKind.RotationFullTurn:
                placement!.Rotation = Angles.ToRotation(v);
                break;
            case TweenKind.LabelAlpha:
                label!.colour = label.colour.WithAlpha(v.X);
                break;
            case TweenKind.AnchoredPosition:
                rect!.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.SliderValue:
                slider!.Value = v.X;
                break;
            default:
                apply!(v.X);
                break;
        }
    }

    private void Notify(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            runtime!.Log.Exception("tween callback", e);
        }
    }
}
