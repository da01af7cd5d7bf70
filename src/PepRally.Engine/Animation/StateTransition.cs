using PepRally.Engine.Scenes;

namespace PepRally.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state, in <see cref="AnimationController.fromAnyState"/>): taken
/// when all its conditions hold and its exit time, if it has one, has come. Without conditions and
/// without an exit time it is taken at once.
/// </summary>
[ContentData]
public sealed class StateTransition
{
    /// <summary>The name of the state it leads to.</summary>
    public string to = "";

    /// <summary>All must hold; the triggers among them are cleared when the transition is taken.</summary>
    public List<TransitionCondition> conditions = new();

    /// <summary>Not before this many seconds in the state.</summary>
    public float? exitSeconds;

    /// <summary>Not before this fraction of the state's clip has played (1 = once through; 2 = twice, for a looping clip).</summary>
    public float? exitFraction;

    /// <summary>For a transition from any state: may it restart the state it leads to when that one is current.</summary>
    public bool canRestartTarget;
}
