namespace PepRally.Engine.Tweening;

/// <summary>How a looping tween starts each new round.</summary>
public enum LoopMode
{
    /// <summary>Every round runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Rounds alternate: start to end, then end back to start, and so on.</summary>
    Yoyo,
}
