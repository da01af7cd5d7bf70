using PepRally.Engine.Scenes;

namespace PepRally.Engine.Animation;

/// <summary>One named parameter of an animation controller, as a template file declares it.</summary>
[ContentData]
public sealed class AnimationParameter
{
    public string name = "";

    public AnimationParameterKind kind;

    /// <summary>Start value of a flag or trigger.</summary>
    public bool flag;

    /// <summary>Start value of a number.</summary>
    public int number;

    /// <summary>Start value of an amount.</summary>
    public float amount;
}
