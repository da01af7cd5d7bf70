namespace PepRally.Engine.Rendering;

/// <summary>
/// The rule for texture names in scenes: a plain file name inside the content textures folder,
/// never a path. No separators of either kind, no "..", no drive or rooted names, no control
/// characters. The host loads textures only from that one folder.
/// </summary>
public static class TextureName
{
    /// <summary>The longest texture name accepted.</summary>
    public const int MaxLength = 128;

    /// <summary>True when <paramref name="name"/> is a plain file name that may be loaded.</summary>
    public static bool IsValid(string? name) => Problem(name) is null;

    /// <summary>What is wrong with <paramref name="name"/>, or null when it is fine.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "is empty";
        if (name.Length > MaxLength) return $"is longer than {MaxLength} characters";
        if (name.Trim() != name) return "starts or ends with white space";
        if (name.Contains("..", StringComparison.Ordinal)) return "contains \"..\"";
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '/' || c == '\\') return "contains a path separator; give a plain file name from content/textures";
            if (c == ':') return "contains ':'";
            if (char.IsControl(c)) return "contains a control character";
        }
        if (name.StartsWith('.')) return "starts with '.'";
        return null;
    }
}
