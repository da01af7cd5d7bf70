using System.Collections;
using System.Reflection;
using PepRally.Engine.Core;

namespace PepRally.Tests.Shared;

/// <summary>
/// Compares two object trees field by field, as a check that a pooled copy taken again is what a new
/// copy is: shape, names, tags, switches, local poses, and every field of every component, public or
/// private (references into the tree by their place in it, collections by their items). Fields marked
/// <see cref="KeptOnReuseAttribute"/> (caches of what the file sets) are left out, and so are the slots
/// a component holds in the engine's registers, which depend on what else is alive, not on the copy.
/// One file for the engine's and the game's tests (each project compiles it in).
/// </summary>
public static class SameState
{
    public static void Assert(SceneObject expected, SceneObject actual)
    {
        var e = Flatten(expected);
        var a = Flatten(actual);
        Xunit.Assert.Equal(e.Select(o => Path(o, null)), a.Select(o => Path(o, null)));
        for (int i = 0; i < e.Count; i++)
        {
            string where = Path(e[i], null);
            Xunit.Assert.True(e[i].Tag == a[i].Tag && e[i].ActiveSelf == a[i].ActiveSelf, $"{where}: tag or switch");
            if (i > 0)
            {
                Xunit.Assert.True(e[i].Placement.LocalPosition == a[i].Placement.LocalPosition, $"{where}: local position {e[i].Placement.LocalPosition} / {a[i].Placement.LocalPosition}");
                Xunit.Assert.True(e[i].Placement.LocalRotation == a[i].Placement.LocalRotation, $"{where}: local rotation");
                Xunit.Assert.True(e[i].Placement.LocalScale == a[i].Placement.LocalScale, $"{where}: local scale");
            }
            Xunit.Assert.Equal(e[i].Components.Select(c => c.GetType()), a[i].Components.Select(c => c.GetType()));
            for (int c = 0; c < e[i].Components.Count; c++) Fields(e[i].Components[c], a[i].Components[c], expected, actual, where);
        }
    }

    private static void Fields(object expected, object actual, SceneObject expectedRoot, SceneObject actualRoot, string where)
    {
        for (var t = expected.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute)) || f.Name.Contains("OwnerOrNull", StringComparison.Ordinal)) continue;
                if ((f.Name.EndsWith("Slot", StringComparison.OrdinalIgnoreCase) || f.Name.Contains("Slot>", StringComparison.Ordinal)) && f.FieldType == typeof(int)) continue;
                string e = Describe(f.GetValue(expected), expectedRoot);
                string a = Describe(f.GetValue(actual), actualRoot);
                Xunit.Assert.True(e == a, $"{where} {t.Name}.{f.Name}: a new copy has {e}, the one taken again {a}");
            }
        }
    }

    private static string Describe(object? value, SceneObject root) => value switch
    {
        null => "null",
        SceneObject o => "object " + Path(o, root),
        Placement p => "placement " + Path(p.Owner, root),
        Component c => "component " + (c.OwnerOrNullForPath() is { } owner ? Path(owner, root) : "?") + "#" + c.GetType().Name,
        string s => "'" + s + "'",
        IDictionary d => "{" + string.Join(",", d.Keys.Cast<object>().Select(k => $"{k}={Describe(d[k], root)}")) + "}",
        IEnumerable items => "[" + string.Join(",", items.Cast<object?>().Select(x => Describe(x, root))) + "]",
        _ => value.ToString() ?? "",
    };

    private static SceneObject? OwnerOrNullForPath(this Component c) => Component.IsAlive(c) || c.IsDestroyed ? c.Owner : null;

    private static List<SceneObject> Flatten(SceneObject root)
    {
        var all = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            all.Add(o);
            foreach (var c in o.Placement.Children) Walk(c.Owner);
        }
        Walk(root);
        return all;
    }

    private static string Path(SceneObject o, SceneObject? root)
    {
        var parts = new List<string>();
        for (var p = o; p is not null && p != root; p = p.Parent) parts.Insert(0, p.Name);
        return string.Join("/", parts);
    }
}
