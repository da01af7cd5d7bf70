using System.Linq.Expressions;
using System.Reflection;
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// A bindable operation of a component type and the call a scene event makes of it. The call is a
/// delegate compiled once, the first time a file binds the operation, so invoking it does no reflection.
/// </summary>
internal sealed class BindableOperation
{
    private Action<Component, object?>? invoker;

    public BindableOperation(MethodInfo method)
    {
        Method = method;
        var ps = method.GetParameters();
        Parameter = ps.Length == 1 ? ps[0].ParameterType : null;
    }

    public MethodInfo Method { get; }

    public string Name => Method.Name;

    /// <summary>The type of the one argument, or none for an operation without one.</summary>
    public Type? Parameter { get; }

    public Action<Component, object?> Invoker => invoker ??= Compile();

    private Action<Component, object?> Compile()
    {
        var target = Expression.Parameter(typeof(Component), "target");
        var argument = Expression.Parameter(typeof(object), "argument");
        var self = Expression.Convert(target, Method.DeclaringType!);
        var call = Parameter is null
            ? Expression.Call(self, Method)
            : Expression.Call(self, Method, Expression.Convert(argument, Parameter));
        return Expression.Lambda<Action<Component, object?>>(call, target, argument).Compile();
    }
}
