namespace PepRally.Engine.Animation;

/// <summary>How a track goes from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>At an even pace.</summary>
    Linear,

    /// <summary>Starting and stopping gently at every key (smoothstep), so a swing slows at its ends.</summary>
    Smooth,
}
