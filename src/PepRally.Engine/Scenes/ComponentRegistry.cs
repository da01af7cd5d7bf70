using System.Reflection;
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes;

/// <summary>
/// The types that scene and template files may create, named by their simple class name. Nothing
/// outside this registry can be created from a file, and only the public fields, public settable
/// properties and <see cref="BindableAttribute"/> operations of a registered type can be named.
/// <para>
/// Two kinds are registered: components (public, concrete <see cref="Component"/> subclasses with a
/// public parameterless constructor) and content data (public concrete classes marked
/// <see cref="ContentDataAttribute"/>, or deriving from an abstract class so marked, with a public
/// parameterless constructor). Registering the same type twice does nothing; two different types
/// with the same simple name, or a bindable operation a scene event could not call, are registration
/// errors and throw at once, so a mistake in code shows up at start-up rather than in a file.
/// </para>
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, RegisteredType> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, RegisteredType> byType = new();
    private readonly List<RegisteredType> inOrder = new();
    private readonly List<IContentRule> rules = new();

    /// <summary>Every registered type, in registration order.</summary>
    public IReadOnlyList<RegisteredType> Types => inOrder;

    /// <summary>The checks across scenes that the content check runs, in the order they were added.</summary>
    public IReadOnlyList<IContentRule> Rules => rules;

    /// <summary>Adds a check across scenes for the content check to run.</summary>
    public void AddRule(IContentRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        rules.Add(rule);
    }

    /// <summary>Registers every component and content data type of <paramref name="assembly"/> that files may create.</summary>
    public void RegisterAllIn(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var found = new List<Type>();
        foreach (var type in assembly.GetExportedTypes())
        {
            if (WhyNotRegistrable(type) is null) found.Add(type);
        }
        // A stable order keeps registration errors and listings the same from run to run.
        found.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (var type in found) Register(type);
    }

    /// <summary>Registers one type; throws <see cref="ArgumentException"/> when files may not create it or its name is taken.</summary>
    public RegisteredType Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (byType.TryGetValue(type, out var known)) return known;
        var why = WhyNotRegistrable(type);
        if (why is not null) throw new ArgumentException($"{type.FullName} cannot be created from files: {why}.", nameof(type));
        if (byName.TryGetValue(type.Name, out var clash))
        {
            throw new ArgumentException($"Two types are named '{type.Name}' for files: {clash.Type.FullName} and {type.FullName}.", nameof(type));
        }
        var registered = new RegisteredType(type, typeof(Component).IsAssignableFrom(type));
        byName.Add(registered.Name, registered);
        byType.Add(type, registered);
        inOrder.Add(registered);
        return registered;
    }

    /// <summary>The registered type with this simple name, if any.</summary>
    /// <summary>
    /// Limits the numbers a file may give <paramref name="member"/> of the registered <paramref name="type"/> (or of every registered kind of it),
    /// as <see cref="ContentRangeAttribute"/> does on the member itself (the game keeps its limits in one
    /// table this way). Throws for a type or member the registry does not know, so a renamed field cannot
    /// lose its limit quietly.
    /// </summary>
    public void Limit(Type type, string member, double min, double max)
    {
        ArgumentNullException.ThrowIfNull(type);
        var range = new ContentRangeAttribute(min, max);
        int limited = 0;
        // An abstract base (one kind of area for several) limits every registered kind of it.
        foreach (var registered in inOrder)
        {
            if (!type.IsAssignableFrom(registered.Type)) continue;
            if (!registered.TryGetMember(member, out var slot)) throw new ArgumentException($"{registered.Name} has no member '{member}' a file can set", nameof(member));
            slot.Range = range;
            limited++;
        }
        if (limited == 0) throw new ArgumentException($"no registered type is a {type.Name}", nameof(type));
    }

    public bool TryFind(string name, out RegisteredType registered) => byName.TryGetValue(name, out registered!);

    /// <summary>The registration of <paramref name="type"/>, or none.</summary>
    public RegisteredType? Find(Type type) => byType.TryGetValue(type, out var r) ? r : null;

    /// <summary>True when some class of <paramref name="type"/>'s line is marked as content data.</summary>
    internal static bool IsContentData(Type type)
    {
        if (type.GetCustomAttribute<ContentDataAttribute>(inherit: false) is not null) return true;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsAbstract && t.GetCustomAttribute<ContentDataAttribute>(inherit: false) is not null) return true;
        }
        return false;
    }

    private static string? WhyNotRegistrable(Type type)
    {
        if (!type.IsClass) return "it is not a class";
        if (!type.IsVisible) return "it is not public";
        if (type.IsAbstract) return "it is abstract";
        if (type.ContainsGenericParameters) return "it is an open generic type";
        bool component = typeof(Component).IsAssignableFrom(type);
        if (!component && !IsContentData(type)) return "it is neither a component nor marked as content data";
        if (type.GetConstructor(Type.EmptyTypes) is null) return "it has no public parameterless constructor";
        return null;
    }
}
