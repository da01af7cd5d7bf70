using System.Reflection;

namespace PepRally.Engine.Core;

/// <summary>
/// The members of a type that scene and template files may set, and so the members a copy takes from
/// its original: public instance fields that are neither read-only nor constant, and public properties
/// with a public setter and no index. A member that hides an inherited one of the same name wins.
/// </summary>
internal static class SettableMembers
{
    public static List<MemberInfo> Of(Type type)
    {
        var found = new List<MemberInfo>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Most derived first, so a member that hides an inherited one of the same name wins.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (names.Add(f.Name)) found.Add(f);
            }
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length != 0) continue;
                if (names.Add(p.Name)) found.Add(p);
            }
        }
        return found;
    }
}
