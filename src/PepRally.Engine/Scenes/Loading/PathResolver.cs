namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// Paths in files: names from the file's top separated by '/', an optional '#Type' naming a component
/// on the object, and an optional "kept:" prefix for objects kept across scene loads. Every step of a
/// path must match exactly one object; walking a path only ever looks at the finite shape of a file.
/// </summary>
internal static class PathResolver
{
    public const string KeptPrefix = "kept:";

    /// <summary>Splits a reference; returns an error message for a malformed one.</summary>
    public static string? Split(string text, out string[] segments, out string? typeName, out bool kept)
    {
        kept = text.StartsWith(KeptPrefix, StringComparison.Ordinal);
        var body = kept ? text[KeptPrefix.Length..] : text;
        int hash = body.IndexOf('#');
        typeName = hash >= 0 ? body[(hash + 1)..] : null;
        var path = hash >= 0 ? body[..hash] : body;
        segments = path.Split('/');
        if (typeName is { Length: 0 }) return $"the reference '{text}' has nothing after '#'; name a component type there";
        foreach (var s in segments)
        {
            if (s.Length == 0) return $"the path '{text}' has an empty name in it";
        }
        return null;
    }

    /// <summary>
    /// Walks <paramref name="segments"/> down from <paramref name="top"/>. With <paramref name="templateNames"/>
    /// the walk matches the names a template gave its objects and looks only at the template's own children.
    /// </summary>
    public static ShapeNode? Find(IReadOnlyList<ShapeNode> top, int topCount, string[] segments, string text, string topWhere, bool templateNames, Action<string> problem)
    {
        ShapeNode? current = null;
        IReadOnlyList<ShapeNode> level = top;
        int count = topCount;
        foreach (var segment in segments)
        {
            if (current is { Broken: true }) return null;
            ShapeNode? match = null;
            int matches = 0;
            for (int i = 0; i < count; i++)
            {
                var n = level[i];
                if ((templateNames ? n.OriginalName : n.Name) != segment) continue;
                matches++;
                match ??= n;
            }
            string where = current is null ? topWhere : $"under '{current.PathText}'";
            if (matches == 0)
            {
                problem($"dangling reference '{text}': no object named '{segment}' {where}");
                return null;
            }
            if (matches > 1)
            {
                problem($"ambiguous path '{text}': {matches} objects named '{segment}' {where}");
                return null;
            }
            current = match!;
            level = current.Children;
            count = templateNames ? current.TemplateChildren : current.Children.Count;
        }
        return current;
    }

    /// <summary>The index of the first component on the shape that is a <paramref name="type"/>, or -1.</summary>
    public static int FindComponent(ShapeNode shape, Type type)
    {
        for (int i = 0; i < shape.Components.Count; i++)
        {
            if (type.IsAssignableFrom(shape.Components[i])) return i;
        }
        return -1;
    }
}
