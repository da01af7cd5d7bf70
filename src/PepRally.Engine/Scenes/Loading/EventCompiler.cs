/*
 * Turns the JSON list given for a scene event into an EventValue, which makes the event anew at
 * each build. Compile walks the list and Call checks one entry, using the ValueCompiler for the
 * target reference and the argument, and the registry for the operations of the target's type.
 * Mistakes go to the shared ProblemSink and the call concerned is left out, so one pass can list
 * mistakes from several calls.
 */
using System.Text.Json;
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// Checks a scene event of a file (a list of calls { "target": "path#Type", "operation": "Name",
/// "argument": ... }) and turns it into an <see cref="EventValue"/>: the target must name a component,
/// the operation must be one its type marks bindable, and the argument must fit the operation's
/// parameter. Targets and arguments are checked like any other value of the file.
/// </summary>
internal sealed class EventCompiler
{
    private readonly ValueCompiler values;
    private readonly ComponentRegistry registry;
    private readonly ProblemSink problems;

    public EventCompiler(ValueCompiler values, ComponentRegistry registry, ProblemSink problems)
    {
        this.values = values;
        this.registry = registry;
        this.problems = problems;
    }

    public ValuePlan? Compile(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) return values.Mismatch(typeof(SceneEvent), v, path);
        var calls = new List<CallPlan>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index moves on for a rejected call too, so a problem in the third entry is
            // placed at [2] even when the first two were dropped.
            var call = Call(item, ContentJson.Item(path, i++));
            if (call is not null) calls.Add(call);
        }
        return new EventValue(calls.ToArray());
    }

    /// <summary>
    /// The checks follow their dependencies: the target gives the component type, the type gives
    /// the operation, and the operation gives the parameter type that the argument must fit. Null
    /// drops the call from the event.
    /// </summary>
    private CallPlan? Call(JsonElement item, string path)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            problems.Add(path, $"expected a call {{ \"target\": \"path#Type\", \"operation\": \"Name\" }}, found {ContentJson.Describe(item)}");
            return null;
        }
        // Null here means that the key is absent. A JSON null is still a value, so "argument":
        // null counts as given and is refused for an operation without a parameter.
        JsonElement? target = null, operation = null, argument = null;
        foreach (var p in ContentJson.Properties(item, path, problems))
        {
            switch (p.Name)
            {
                case "target": target = p.Value; break;
                case "operation": operation = p.Value; break;
                case "argument": argument = p.Value; break;
                default: problems.Add(ContentJson.Key(path, p.Name), $"unknown key '{p.Name}' in a call (known: target, operation, argument)"); break;
            }
        }
        if (target is null || operation is null)
        {
            problems.Add(path, "a call needs a \"target\" and an \"operation\"");
            return null;
        }
        var targetAt = ContentJson.Key(path, "target");
        // Only strings are tested here: 'Door' is refused and 'Door#Hinge' goes on. A target of
        // any other kind is left to Reference.
        if (target.Value.ValueKind == JsonValueKind.String && !target.Value.GetString()!.Contains('#'))
        {
            problems.Add(targetAt, $"the target '{target.Value.GetString()}' must name its component, as in 'path#Type'");
            return null;
        }
        var targetPlan = values.Reference(typeof(Component), target.Value, targetAt, out var componentType);
        var opAt = ContentJson.Key(path, "operation");
        if (operation.Value.ValueKind != JsonValueKind.String)
        {
            problems.Add(opAt, $"expected an operation name, found {ContentJson.Describe(operation.Value)}");
            return null;
        }
        // Without a component type there are no operations to search, so the name and the argument
        // stay unchecked.
        if (componentType is null) return null;
        var type = registry.Find(componentType)!;
        var name = operation.Value.GetString()!;
        if (!type.TryGetOperation(name, out var op))
        {
            problems.Add(opAt, WhyNoOperation(type, name));
            return null;
        }
        ValuePlan? argumentPlan = null;
        var argAt = ContentJson.Key(path, "argument");
        if (op.Parameter is null)
        {
            if (argument is not null)
            {
                problems.Add(argAt, $"'{name}' takes no argument");
                return null;
            }
        }
        else if (argument is null)
        {
            problems.Add(path, $"'{name}' needs an argument: {ValueCompiler.Expected(op.Parameter)}");
            return null;
        }
        else
        {
            argumentPlan = values.Compile(op.Parameter, argument.Value, argAt);
            if (argumentPlan is null) return null;
        }
        // Tested last because the type can be known when the target has no plan; mistakes in the
        // operation and the argument are then reported as well.
        if (targetPlan is null) return null;
        // Prepared now, so that invoking the event does no reflection.
        _ = op.Invoker;
        return new CallPlan(targetPlan, op, argumentPlan, path);
    }

    /// <summary>
    /// Tells a method that exists without the mark from a name that is not there. The search covers
    /// public instance methods, inherited ones included; private and static methods fall through to
    /// the second message.
    /// </summary>
    private static string WhyNoOperation(RegisteredType type, string name)
    {
        foreach (var m in type.Type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (m.Name == name) return $"'{name}' on {type.Name} is not bindable: scene events may call only operations marked [Bindable]";
        }
        var suggestion = type.SuggestOperation(name);
        return $"{type.Name} has no bindable operation '{name}'" + (suggestion is null ? "" : $" (did you mean '{suggestion}'?)");
    }
}
