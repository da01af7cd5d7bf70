using PepRally.Engine.Scenes;

namespace PepRally.Engine.Animation;

/// <summary>
/// A small piece of game logic attached to a state of an animation controller's graph: the hired
/// worker's "go to work" and "go home" decisions live in such behaviours. The game registers its
/// concrete behaviours (public, with a parameterless constructor) and a template attaches them to a
/// state by type name: <c>{ "$type": "IdleState" }</c>, with any public fields beside it.
/// <para>
/// The calls, all made inside the controller's every-frame phase: <see cref="OnEnter"/> when the state
/// becomes the current one, <see cref="OnFrame"/> every frame while it is (the frame it was entered in
/// included), <see cref="OnExit"/> when a transition leaves it or the controller is switched off,
/// disabled or destroyed. Each receives the controller, so a behaviour finds what it works with on the
/// controller's object and its ancestors (<c>controller.GetOnSelfOrAncestors&lt;T&gt;()</c>).
/// </para>
/// <para>
/// Every controller works with its own copies of the behaviours listed in its states (made when it
/// first runs), so the fields a behaviour caches on enter belong to one character, even when many are
/// spawned from one template. An exception thrown by a callback is logged and the frame goes on.
/// </para>
/// </summary>
[ContentData]
public abstract class StateBehaviour
{
    /// <summary>The state became the controller's current state.</summary>
    public virtual void OnEnter(AnimationController controller)
    {
    }

    /// <summary>One frame in the state.</summary>
    public virtual void OnFrame(AnimationController controller)
    {
    }

    /// <summary>The state is being left.</summary>
    public virtual void OnExit(AnimationController controller)
    {
    }

    /// <summary>This behaviour's own copy for one controller.</summary>
    internal StateBehaviour CopyForController() => (StateBehaviour)MemberwiseClone();
}
