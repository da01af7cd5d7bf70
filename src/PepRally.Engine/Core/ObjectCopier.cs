using System.Collections;
using System.Reflection;

namespace PepRally.Engine.Core;

/// <summary>
/// Copies an object tree with its components and their field values. References between members of
/// the tree (objects, placements, components) are redirected to the copies; references leaving the
/// tree are kept. Lists and arrays are copied (their elements redirected the same way), data objects
/// that implement <see cref="ICopiedWithObject"/> copy themselves, delegates are dropped (listeners
/// added in code stay with the original), and everything else is shared as it is.
/// </summary>
public sealed class ObjectCopier
{
    private readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public SceneObject Copy(SceneObject source)
    {
        var map = new ObjectCopyMap();
        var copy = CopyShape(source, null, map);
        foreach (var pair in map.map)
        {
            if (pair.Value is Component c) FixFields(c, map);
        }
        return copy;
    }

    private static SceneObject CopyShape(SceneObject source, SceneObject? parent, ObjectCopyMap map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        if (!source.ActiveSelf) copy.SetActive(false);
        map.map[source] = copy;
        map.map[source.Placement] = copy.Placement;
        var sp = source.Placement;
        if (parent is not null) copy.Placement.SetParent(parent.Placement, keepWorld: false);
        copy.Placement.LocalPosition = sp.LocalPosition;
        copy.Placement.LocalRotation = sp.LocalRotation;
        copy.Placement.LocalScale = sp.LocalScale;
        foreach (var c in source.components)
        {
            var cc = c.CloneFor(copy);
            copy.components.Add(cc);
            map.map[c] = cc;
        }
        var children = sp.Children;
        for (int i = 0; i < children.Count; i++) CopyShape(children[i].Owner, copy, map);
        return copy;
    }

    private void FixFields(Component copy, ObjectCopyMap map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            var fixedValue = CopyValue(value, f.FieldType, map);
            if (!ReferenceEquals(fixedValue, value)) f.SetValue(copy, fixedValue);
        }
    }

    internal static object? CopyValue(object? value, Type declared, ObjectCopyMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Placement or Component:
                return map.RemapObject(value);
            case Delegate:
                return null;
            case ICopiedWithObject own:
                return own.CopyFor(map);
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var result = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++) result.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) result.Add(CopyValue(item, elementType, map));
                return result;
            }
            default:
                return value;
        }
    }

    private FieldInfo[] FieldsOf(Type type)
    {
        if (fieldCache.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (f.FieldType.IsValueType && !f.FieldType.IsGenericType) continue;
                fields.Add(f);
            }
        }
        var result = fields.ToArray();
        fieldCache[type] = result;
        return result;
    }
}
