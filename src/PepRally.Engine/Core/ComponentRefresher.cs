using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace PepRally.Engine.Core;

/// <summary>
/// Makes a used component of a pooled object what a fresh copy of its template would be, in place:
/// the members a file can set are taken from the template's component again (as
/// <see cref="ComponentCopier"/> takes them, but lists and arrays refilled rather than replaced), every
/// other field goes back to the value the constructor gives it (empty collections emptied, other
/// objects dropped), the lifecycle starts over, and only fields marked
/// <see cref="KeptOnReuseAttribute"/> stay. Compiled once per type, like the copier.
/// <para>A private field whose constructor makes an object that cannot be emptied in place (anything
/// but an empty collection or array) cannot be made fresh without making a new one; such a type is not
/// reusable, and <see cref="Unsupported"/> names the field.</para>
/// </summary>
internal sealed class ComponentRefresher
{
    private static readonly ConcurrentDictionary<Type, ComponentRefresher> ByType = new();

    private static readonly MethodInfo ArrayMethod = typeof(ComponentRefresher).GetMethod(nameof(RefillArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly FieldInfo EnabledField = typeof(Component).GetField("enabled", BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo StartOverMethod = typeof(ComponentRefresher).GetMethod(nameof(StartOver), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Action<Component, Component, ObjectCopyMap>? fields;
    private readonly Action<Component, Component, ObjectCopyMap>? properties;

    private ComponentRefresher(Type type)
    {
        Component pristine;
        try
        {
            pristine = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            Unsupported = $"{type.Name} has no parameterless constructor";
            return;
        }

        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(ObjectCopyMap), "map");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var steps = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
            Expression.Call(StartOverMethod, target),
            Expression.Assign(Expression.Field(target, EnabledField), Expression.Field(source, EnabledField)),
        };
        var late = new List<Expression> { steps[0], steps[1] };

        var settable = SettableMembers.Of(type);
        var fromFile = new HashSet<FieldInfo>();
        foreach (var member in settable)
        {
            if (member.DeclaringType == typeof(Component)) continue;
            if (member is FieldInfo f)
            {
                fromFile.Add(f);
                continue;
            }
            var p = (PropertyInfo)member;
            if (p.GetMethod is not { IsPublic: true } || p.IsDefined(typeof(DerivedAttribute), inherit: true)) continue;
            var backing = p.DeclaringType!.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
            if (backing is not null && !backing.IsInitOnly) fromFile.Add(backing);
            else if (backing is null)
            {
                var value = ComponentCopier.CopyOf(Expression.Property(source, p), p.PropertyType, map);
                if (value is not null) late.Add(Expression.Assign(Expression.Property(target, p), value));
            }
        }

        var problems = new List<string>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (fromFile.Contains(f))
                {
                    var value = Refill(Expression.Field(source, f), Expression.Field(target, f), f.FieldType, map);
                    if (value is not null) steps.Add(Expression.Assign(Expression.Field(target, f), value));
                    else steps.Add(Expression.Assign(Expression.Field(target, f), Expression.Constant(f.GetValue(pristine), f.FieldType)));
                    continue;
                }
                if (f.IsDefined(typeof(KeptOnReuseAttribute), inherit: true)) continue;
                var fresh = f.GetValue(pristine);
                var field = Expression.Field(target, f);
                if (f.FieldType.IsValueType || fresh is null || fresh is string || fresh is Array { Length: 0 })
                {
                    // What the constructor gives: a plain value, nothing, or an empty array (shared, it cannot change).
                    if (!f.IsInitOnly) steps.Add(Expression.Assign(field, Expression.Constant(fresh, f.FieldType)));
                    continue;
                }
                if (fresh is ICollection { Count: 0 } && f.FieldType.GetMethod("Clear", Type.EmptyTypes) is { } clear)
                {
                    steps.Add(Expression.IfThen(Expression.NotEqual(field, Expression.Constant(null, f.FieldType)), Expression.Call(field, clear)));
                    continue;
                }
                problems.Add($"{t.Name}.{f.Name} (a {f.FieldType.Name} its constructor makes)");
            }
        }
        if (problems.Count > 0)
        {
            Unsupported = "these fields cannot be made fresh in place: " + string.Join(", ", problems) + "; mark a cache of what the file sets [KeptOnReuse]";
            return;
        }
        fields = Expression.Lambda<Action<Component, Component, ObjectCopyMap>>(Expression.Block(new[] { source, target }, steps), from, to, map).Compile();
        if (late.Count > 2)
            properties = Expression.Lambda<Action<Component, Component, ObjectCopyMap>>(Expression.Block(new[] { source, target }, late), from, to, map).Compile();
    }

    /// <summary>Why the type cannot be made fresh in place, or none when it can.</summary>
    public string? Unsupported { get; }

    public static ComponentRefresher For(Type type) => ByType.GetOrAdd(type, static t => new ComponentRefresher(t));

    /// <summary>Everything but the properties with code behind them; run for every component of the tree first.</summary>
    public void RefreshFields(Component template, Component used, ObjectCopyMap map) => fields!(template, used, map);

    /// <summary>The properties with code behind them, once every component of the tree has its fields.</summary>
    public void RefreshProperties(Component template, Component used, ObjectCopyMap map) => properties?.Invoke(template, used, map);

    /// <summary>A member the file sets, taken again from the template; lists and arrays are refilled in place.</summary>
    private static Expression? Refill(Expression value, Expression current, Type declared, ParameterExpression map)
    {
        if (declared.IsArray && declared.GetArrayRank() == 1)
        {
            var element = declared.GetElementType()!;
            var each = Each(element, map);
            return each is null ? null : Expression.Call(ArrayMethod.MakeGenericMethod(element), value, current, map, Expression.Constant(each));
        }
        // A list goes into the used component's own list, emptied (see the copier).
        return ComponentCopier.CopyOf(value, declared, map, into: current);
    }

    private static Delegate? Each(Type element, ParameterExpression map)
    {
        var item = Expression.Parameter(element, "item");
        var copy = ComponentCopier.CopyOf(item, element, map);
        return copy is null ? null : Expression.Lambda(typeof(Func<,,>).MakeGenericType(element, typeof(ObjectCopyMap), element), copy, item, map).Compile();
    }

    private static T[]? RefillArray<T>(T[]? template, T[]? used, ObjectCopyMap map, Func<T, ObjectCopyMap, T> each)
    {
        if (template is null) return null;
        if (template.Length == 0) return template;
        var array = used is not null && used.Length == template.Length && !ReferenceEquals(used, template) ? used : new T[template.Length];
        for (int i = 0; i < template.Length; i++) array[i] = each(template[i], map);
        return array;
    }

    /// <summary>The lifecycle starts over: created, activated and started again as a new copy is.</summary>
    private static void StartOver(Component c)
    {
        c.created = false;
        c.activated = false;
        c.started = false;
        c.firstFramePending = false;
        c.ForgetWork();
        c.runtime = null;
    }
}
