namespace PepRally.Engine.Tweening;

/// <summary>
/// The easing curves a tween or a camera blend can follow: the standard Penner set (each of sine,
/// quad, cubic, quart, quint, expo, circ, back, elastic and bounce in its in, out and in-out form),
/// plain linear, and <see cref="InOutFlash"/>, a curve of this game's own. See <see cref="Easing"/>
/// for the formulas.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>Rests at both ends and flashes through the middle at twice the mean speed: t − sin(2πt)/(2π).</summary>
    InOutFlash,
}
