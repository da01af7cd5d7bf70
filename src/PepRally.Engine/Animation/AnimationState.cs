using PepRally.Engine.Scenes;

namespace PepRally.Engine.Animation;

/// <summary>A named state of an animation controller: the clip it plays, its behaviours and its ways out.</summary>
[ContentData]
public sealed class AnimationState
{
    public string name = "";

    /// <summary>The name of one of the controller's clips, or empty for a state that poses nothing.</summary>
    public string clip = "";

    /// <summary>How fast the clip plays in this state (1 = as keyed).</summary>
    public float speed = 1f;

    /// <summary>Called on enter, every frame and on exit, in list order.</summary>
    public List<StateBehaviour> behaviours = new();

    /// <summary>Tried in list order, after the controller's transitions from any state.</summary>
    public List<StateTransition> transitions = new();
}
