namespace PepRally.Engine.Tweening;

/// <summary>How a rotation tween travels from its start angles to its end angles.</summary>
public enum RotationPath
{
    /// <summary>The shortest turn between the two orientations: a turn to (0, 0, 360) from (0, 0, 0) does not move.</summary>
    Shortest,

    /// <summary>
    /// Each Euler angle runs linearly from its start value (as read, in [0, 360)) to the end value as
    /// written, however far: a turn from (0, 0, 0) to (0, 0, 360) spins once round.
    /// </summary>
    FullTurn,
}
