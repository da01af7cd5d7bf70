using PepRally.Engine.Scenes;

namespace PepRally.Engine.Animation;

/// <summary>
/// One condition of a transition: a test of one parameter of the controller. A condition on a name the
/// controller does not declare never holds.
/// </summary>
[ContentData]
public sealed class TransitionCondition
{
    /// <summary>The parameter's name.</summary>
    public string parameter = "";

    public ConditionTest test;

    /// <summary>What numbers and amounts are compared with (a number compares as a float).</summary>
    public float value;
}
