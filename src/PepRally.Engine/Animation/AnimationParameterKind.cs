namespace PepRally.Engine.Animation;

/// <summary>What a named parameter of an animation controller holds.</summary>
public enum AnimationParameterKind
{
    /// <summary>A bool that stays as set.</summary>
    Flag,

    /// <summary>A bool that is set by firing it and cleared when one transition uses it.</summary>
    Trigger,

    /// <summary>A whole number.</summary>
    Number,

    /// <summary>A float.</summary>
    Amount,
}
