using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes;

/// <summary>One call of a scene event: a bindable operation of a component, with its argument if it takes one.</summary>
public sealed class SceneEventCall
{
    private readonly Action<Component, object?> invoker;

    public SceneEventCall(Component target, string operation, object? argument, Action<Component, object?> invoker)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        this.invoker = invoker;
    }

    public Component Target { get; }

    public string Operation { get; }

    public object? Argument { get; }

    public void Run() => invoker(Target, Argument);

    internal SceneEventCall WithTarget(Component target) => ReferenceEquals(target, Target) ? this : new SceneEventCall(target, Operation, Argument, invoker);

    public override string ToString() => $"{Target}.{Operation}";
}
