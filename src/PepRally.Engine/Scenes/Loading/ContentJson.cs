using System.Globalization;
using System.Text.Json;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>Reading content files: the parser settings, property listing with duplicate checks, and wording for problems.</summary>
internal static class ContentJson
{
    /// <summary>Comments and trailing commas are allowed; nesting is bounded so no file can run the loader deep.</summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    public static JsonDocument? Parse(string text, ProblemSink problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            problems.Add("", $"JSON syntax error at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {WithoutPosition(e.Message)}");
            return null;
        }
        catch (ArgumentException e)
        {
            problems.Add("", $"the file is not readable text: {e.Message}");
            return null;
        }
        // The parser lets a \u escape stand for half a character and only balks when the text is
        // read, which would be in the middle of checking; such a file is refused here instead.
        if (text.Contains("\\u", StringComparison.Ordinal) && BrokenText(document.RootElement, "") is string at)
        {
            problems.Add(at, "a \\u escape here stands for half a character (a lone surrogate); write the whole character");
            document.Dispose();
            return null;
        }
        return document;
    }

    /// <summary>The path of the first key or string that cannot be read as text, or none.</summary>
    private static string? BrokenText(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(e) ? null : path;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (BrokenText(item, Item(path, i++)) is string at) return at;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path;
                    }
                    if (BrokenText(p.Value, Key(path, name)) is string at) return at;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Readable(JsonElement e)
    {
        try
        {
            _ = e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The properties of an object in file order; a key given twice is a problem and only its first value counts.</summary>
    public static List<JsonProperty> Properties(JsonElement obj, string path, ProblemSink problems)
    {
        var list = new List<JsonProperty>();
        HashSet<string>? seen = null;
        foreach (var p in obj.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name))
            {
                problems.Add(Key(path, p.Name), $"the key '{p.Name}' is given twice");
                continue;
            }
            list.Add(p);
        }
        return list;
    }

    public static string Key(string path, string key) => path.Length == 0 ? key : path + "." + key;

    public static string Item(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>What a value is, for "expected X, found Y" messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Clip(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {Clip(e.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
