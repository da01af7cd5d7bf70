namespace PepRally.Engine.Core;

/// <summary>
/// A service of the runtime that takes part in the frame at fixed points: after each physics step,
/// after the every-frame phase and after the late phase. The runtime makes the engine's systems itself
/// and runs them in the order of its one list (see <see cref="Core.Runtime"/>); systems the game adds
/// come after them, in the order added.
/// </summary>
public abstract class EngineSystem
{
    private Runtime? runtime;

    public Runtime Runtime => runtime ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a runtime.");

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
