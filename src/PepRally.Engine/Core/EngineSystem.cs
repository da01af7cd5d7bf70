namespace PepRally.Engine.Core;

/// <summary>
/// A service of the runtime that takes part in the frame at fixed points: physics (trigger detection
/// after each physics step), navigation and animation (after the every-frame phase), cameras and tweens
/// (after the late phase). Systems run in ascending <see cref="Order"/>, then in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    private Runtime? runtime;

    public Runtime Runtime => runtime ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a runtime.");

    /// <summary>Where this system runs among the others at the same point of the frame.</summary>
    public virtual int Order => 0;

    internal void Attach(Runtime owner)
    {
        runtime = owner;
        Attached();
    }

    /// <summary>Called once when the system joins its runtime.</summary>
    protected virtual void Attached() { }

    /// <summary>After every physics step, once the components' physics phases have run.</summary>
    protected internal virtual void AfterPhysicsStep(float step) { }

    /// <summary>After the every-frame phase.</summary>
    protected internal virtual void AfterFrame(float delta) { }

    /// <summary>After the late phase.</summary>
    protected internal virtual void AfterLateFrame(float delta) { }
}
