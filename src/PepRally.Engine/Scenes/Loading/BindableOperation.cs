using System.Linq.Expressions;
using System.Reflection;
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// A bindable operation of a component type and the call a scene event makes of it. The call is a
/// delegate made once, the first time a file binds the operation, so invoking it does no reflection.
/// It is bound straight to the method through a small generic adapter rather than compiled from an
/// expression tree: a level binds dozens of operations, and compiling each costs the first load of a
/// level a fraction of a millisecond of code generation.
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
        var owner = Method.DeclaringType;
        if (Method.ReturnType == typeof(void) && owner is not null && typeof(Component).IsAssignableFrom(owner))
        {
            var adapter = Parameter is null
                ? typeof(BindableOperation).GetMethod(nameof(Plain), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner)
                : typeof(BindableOperation).GetMethod(nameof(WithArgument), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner, Parameter);
            return (Action<Component, object?>)adapter.Invoke(null, new object[] { Method })!;
        }
        return CompileExpression();
    }

    private static Action<Component, object?> Plain<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return (target, _) => call((T)target);
    }

    private static Action<Component, object?> WithArgument<T, TArgument>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, TArgument>>();
        return (target, argument) => call((T)target, (TArgument)argument!);
    }

    private Action<Component, object?> CompileExpression()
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
