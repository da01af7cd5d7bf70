using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace PepRally.Engine.Core;

/// <summary>
/// How one component type is copied, compiled once per type on its first copy: a new instance through
/// the parameterless constructor (so private state starts as a file-built object's does), then the
/// members a file can set (<see cref="SettableMembers"/>) taken from the original, and the component's
/// own switch. Nothing else travels: lifecycle state, running work, caches and private lists are the
/// new instance's own.
/// <para>Values are taken by their declared type, without boxing: value types and strings as they
/// are; references to objects, placements and components through the copy map (to the copy when they
/// point into the copied tree); lists and arrays as new ones with their elements taken the same way;
/// data that copies itself (<see cref="ICopiedWithObject"/>, scene events) through its own copy;
/// delegates not at all (listeners added in code stay with the original); any other object is shared.</para>
/// <para>Fields and properties backed by a field are copied first, for every component of the tree;
/// properties with code behind them (a slider's value, a label's text) are set afterwards through
/// their accessors, as a file sets them, so their setters see a finished copy. Properties marked
/// <see cref="DerivedAttribute"/> keep their state elsewhere and are skipped.</para>
/// <para>The compiled copiers are shared by every runtime and content library of the process: they
/// depend only on the type and hold no state of any game.</para>
/// </summary>
internal sealed class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, ComponentCopier> ByType = new();

    private static readonly MethodInfo RemapMethod = typeof(ObjectCopyMap).GetMethod(nameof(ObjectCopyMap.RemapObject))!;
    private static readonly MethodInfo CopyForMethod = typeof(ICopiedWithObject).GetMethod(nameof(ICopiedWithObject.CopyFor))!;
    private static readonly MethodInfo ListMethod = typeof(ComponentCopier).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo PlainListMethod = typeof(ComponentCopier).GetMethod(nameof(CopyPlainList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo ArrayMethod = typeof(ComponentCopier).GetMethod(nameof(CopyArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo PlainArrayMethod = typeof(ComponentCopier).GetMethod(nameof(CopyPlainArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly FieldInfo EnabledField = typeof(Component).GetField("enabled", BindingFlags.NonPublic | BindingFlags.Instance)!;

    private readonly Func<Component> create;
    private readonly Action<Component, Component, ObjectCopyMap> copyFields;
    private readonly Action<Component, Component, ObjectCopyMap>? copyProperties;

    private ComponentCopier(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} cannot be copied: it has no parameterless constructor to start a copy from.");
        create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();

        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(ObjectCopyMap), "map");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var fields = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
            Expression.Assign(Expression.Field(target, EnabledField), Expression.Field(source, EnabledField)),
        };
        var properties = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        int computed = 0;
        foreach (var member in SettableMembers.Of(type))
        {
            if (member.DeclaringType == typeof(Component)) continue;
            if (member is FieldInfo f)
            {
                var copy = CopyOf(Expression.Field(source, f), f.FieldType, map, Expression.Field(target, f));
                if (copy is not null) fields.Add(Expression.Assign(Expression.Field(target, f), copy));
                continue;
            }
            var p = (PropertyInfo)member;
            if (p.GetMethod is not { IsPublic: true } || p.IsDefined(typeof(DerivedAttribute), inherit: true)) continue;
            var value = CopyOf(Expression.Property(source, p), p.PropertyType, map);
            if (value is null) continue;
            var backing = p.DeclaringType!.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
            if (backing is not null && !backing.IsInitOnly)
            {
                // An automatic property holds nothing but its field: copy that, with the other fields.
                fields.Add(Expression.Assign(Expression.Field(target, backing), CopyOf(Expression.Field(source, backing), backing.FieldType, map, Expression.Field(target, backing))!));
            }
            else if (backing is not null)
            {
                fields.Add(Expression.Assign(Expression.Property(target, p), value));
            }
            else
            {
                properties.Add(Expression.Assign(Expression.Property(target, p), value));
                computed++;
            }
        }
        copyFields = Expression.Lambda<Action<Component, Component, ObjectCopyMap>>(Expression.Block(new[] { source, target }, fields), from, to, map).Compile();
        if (computed > 0)
            copyProperties = Expression.Lambda<Action<Component, Component, ObjectCopyMap>>(Expression.Block(new[] { source, target }, properties), from, to, map).Compile();
    }

    public static ComponentCopier For(Type type) => ByType.GetOrAdd(type, static t => new ComponentCopier(t));

    /// <summary>A fresh instance of the type: constructor defaults, no owner yet.</summary>
    public Component Create() => create();

    /// <summary>Takes the fields (and field-backed properties) of <paramref name="from"/> into its fresh copy <paramref name="to"/>.</summary>
    public void CopyFields(Component from, Component to, ObjectCopyMap map) => copyFields(from, to, map);

    /// <summary>Sets the properties with code behind them, once every component of the tree has its fields.</summary>
    public void CopyProperties(Component from, Component to, ObjectCopyMap map) => copyProperties?.Invoke(from, to, map);

    /// <summary>How a value of <paramref name="declared"/> type is taken into a copy; none for a member copies leave alone (delegates).</summary>
    internal static Expression? CopyOf(Expression value, Type declared, ParameterExpression map, Expression? into = null)
    {
        if (declared.IsValueType || declared == typeof(string)) return value;
        if (typeof(Delegate).IsAssignableFrom(declared)) return null;
        if (typeof(ICopiedWithObject).IsAssignableFrom(declared))
        {
            return Expression.Condition(
                Expression.Equal(value, Expression.Constant(null, declared)),
                Expression.Constant(null, declared),
                Expression.Convert(Expression.Call(Expression.Convert(value, typeof(ICopiedWithObject)), CopyForMethod, map), declared));
        }
        if (declared.IsArray && declared.GetArrayRank() == 1)
        {
            var element = declared.GetElementType()!;
            return Elementwise(value, element, map, ArrayMethod, PlainArrayMethod, null);
        }
        if (declared.IsGenericType && declared.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = declared.GetGenericArguments()[0];
            return Elementwise(value, element, map, ListMethod, PlainListMethod, into ?? Expression.Constant(null, declared));
        }
        if (!MayPointIntoTree(declared)) return value;
        return Expression.Convert(Expression.Call(map, RemapMethod, value), declared);
    }

    /// <summary>A new list or array with each element taken by its type; a list goes into the fresh instance's own (empty) list when it has one.</summary>
    private static Expression? Elementwise(Expression value, Type element, ParameterExpression map, MethodInfo mapped, MethodInfo plain, Expression? into)
    {
        var item = Expression.Parameter(element, "item");
        var copy = CopyOf(item, element, map);
        if (copy is null) return null;
        if (copy == item) return into is null ? Expression.Call(plain.MakeGenericMethod(element), value) : Expression.Call(plain.MakeGenericMethod(element), value, into);
        // The element's copy is compiled into its own small function, called for each element.
        var each = Expression.Lambda(typeof(Func<,,>).MakeGenericType(element, typeof(ObjectCopyMap), element), copy, item, map).Compile();
        return into is null
            ? Expression.Call(mapped.MakeGenericMethod(element), value, map, Expression.Constant(each))
            : Expression.Call(mapped.MakeGenericMethod(element), value, into, map, Expression.Constant(each));
    }

    /// <summary>True when a value of this declared type can be a scene object, placement or component (or anything, for interfaces and object).</summary>
    private static bool MayPointIntoTree(Type declared)
    {
        if (declared.IsInterface || declared == typeof(object)) return true;
        foreach (var tree in new[] { typeof(SceneObject), typeof(Placement), typeof(Component) })
        {
            if (tree.IsAssignableFrom(declared) || declared.IsAssignableFrom(tree)) return true;
        }
        return false;
    }

    /// <summary>The list the copy's constructor made, emptied, or a new one; never the original's.</summary>
    private static List<T> Fresh<T>(List<T> list, List<T>? into)
    {
        if (into is null || ReferenceEquals(into, list)) return new List<T>(list.Count);
        into.Clear();
        into.EnsureCapacity(list.Count);
        return into;
    }

    private static List<T>? CopyPlainList<T>(List<T>? list, List<T>? into)
    {
        if (list is null) return null;
        var copy = Fresh(list, into);
        copy.AddRange(list);
        return copy;
    }

    private static List<T>? CopyList<T>(List<T>? list, List<T>? into, ObjectCopyMap map, Func<T, ObjectCopyMap, T> each)
    {
        if (list is null) return null;
        var copy = Fresh(list, into);
        for (int i = 0; i < list.Count; i++) copy.Add(each(list[i], map));
        return copy;
    }

    private static T[]? CopyPlainArray<T>(T[]? array) => array is null ? null : array.Length == 0 ? array : (T[])array.Clone();

    private static T[]? CopyArray<T>(T[]? array, ObjectCopyMap map, Func<T, ObjectCopyMap, T> each)
    {
        if (array is null) return null;
        if (array.Length == 0) return array;
        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++) copy[i] = each(array[i], map);
        return copy;
    }
}
