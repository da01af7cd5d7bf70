using System.Reflection;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes.Loading;

namespace PepRally.Engine.Scenes;

/// <summary>
/// A type that files may create: its file name (the simple class name), the members a file may set
/// (public instance fields that are not read-only, and public properties with a public setter; the
/// same members a copy takes from its original, see <see cref="ObjectCopier"/>) and,
/// for components, the operations scene events may call (public instance methods marked
/// <see cref="BindableAttribute"/> that take nothing, or one int, float, bool, string, scene object,
/// template or component). The constructor checks the bindable operations and throws
/// <see cref="ArgumentException"/> for one that a scene event could not call.
/// </summary>
public sealed class RegisteredType
{
    private static readonly Type[] ArgumentTypes = { typeof(int), typeof(float), typeof(bool), typeof(string), typeof(SceneObject), typeof(Template) };

    private readonly Dictionary<string, MemberSlot> members = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BindableOperation> operations = new(StringComparer.Ordinal);

    internal RegisteredType(Type type, bool isComponent)
    {
        Type = type;
        IsComponent = isComponent;
        CollectMembers(type);
        if (isComponent) CollectOperations(type);
    }

    /// <summary>The name files use for the type.</summary>
    public string Name => Type.Name;

    public Type Type { get; }

    /// <summary>True for a component, false for content data.</summary>
    public bool IsComponent { get; }

    /// <summary>The names of the members a file may set.</summary>
    public IEnumerable<string> MemberNames => members.Keys;

    /// <summary>The names of the operations a scene event may call.</summary>
    public IEnumerable<string> OperationNames => operations.Keys;

    internal bool TryGetMember(string name, out MemberSlot slot) => members.TryGetValue(name, out slot!);

    internal bool TryGetOperation(string name, out BindableOperation operation) => operations.TryGetValue(name, out operation!);

    /// <summary>A member name that differs from <paramref name="name"/> only in letter case, to suggest in a problem.</summary>
    internal string? SuggestMember(string name) => Suggest(members.Keys, name);

    internal string? SuggestOperation(string name) => Suggest(operations.Keys, name);

    /// <summary>A new instance through the public parameterless constructor.</summary>
    internal object Create() => Activator.CreateInstance(Type)!;

    public override string ToString() => Name;

    private static string? Suggest(IEnumerable<string> names, string name)
    {
        foreach (var n in names)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        }
        return null;
    }

    private void CollectMembers(Type type)
    {
        var nullability = new NullabilityInfoContext();
        foreach (var m in SettableMembers.Of(type))
        {
            members.Add(m.Name, m is FieldInfo f ? new MemberSlot(f, nullability) : new MemberSlot((PropertyInfo)m, nullability));
        }
    }

    private void CollectOperations(Type type)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(All | BindingFlags.DeclaredOnly))
            {
                if (m.GetCustomAttribute<BindableAttribute>() is null) continue;
                var why = WhyNotBindable(m);
                if (why is not null) throw new ArgumentException($"{t.Name}.{m.Name} is marked bindable but {why}.");
                if (operations.TryGetValue(m.Name, out var other))
                {
                    // An override of an inherited bindable operation is the same operation.
                    if (other.Method.GetBaseDefinition() == m.GetBaseDefinition()) continue;
                    throw new ArgumentException($"{type.Name} has two bindable operations named '{m.Name}'; scene events name operations without their arguments.");
                }
                operations.Add(m.Name, new BindableOperation(m));
            }
        }
    }

    private static string? WhyNotBindable(MethodInfo m)
    {
        if (!m.IsPublic) return "it is not public";
        if (m.IsStatic) return "it is static";
        if (m.ContainsGenericParameters) return "it is generic";
        var ps = m.GetParameters();
        if (ps.Length > 1) return "a scene event passes at most one argument";
        if (ps.Length == 1)
        {
            var p = ps[0].ParameterType;
            if (p.IsByRef) return "its argument is passed by reference";
            if (Array.IndexOf(ArgumentTypes, p) < 0 && !typeof(Component).IsAssignableFrom(p))
                return $"a scene event cannot pass a {p.Name} (only int, float, bool, string, a scene object, a template or a component)";
        }
        return null;
    }
}
