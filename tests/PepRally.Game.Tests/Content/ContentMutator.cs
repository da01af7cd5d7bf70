using System.Text;
using System.Text.RegularExpressions;

namespace PepRally.Game.Tests.Content;

/// <summary>
/// Damages one content file the way careless edits do, mostly in its values: a value replaced by
/// null, an empty string, a huge or negative number, a path that leads nowhere, a list or an object
/// where a number was; two values swapped; a value scaled; now and then the text itself cut or
/// garbled. Seeded: one seed always gives the same damage, so a failing case replays from its seed.
/// </summary>
internal sealed partial class ContentMutator
{
    private static readonly string[] Hostile =
    {
        "null", "null", "null", "0", "-1", "2147483647", "-2147483648", "1e30", "-1e30", "0.000001", "1e39",
        "\"\"", "\"\"", "\" \"", "\"x\"", "\"../secret.png\"", "\"/etc/passwd\"", "\"kept:\"", "\"kept:Nowhere\"",
        "\"nowhere.png\"", "\"Nowhere/Deeper\"", "\"#zz\"", "true", "false", "[]", "{}", "[null]", "[0, 0]", "\"\\uD800\"",
    };

    private readonly Random random;

    public ContentMutator(int seed) => random = new Random(seed);

    /// <summary>One or two damages of <paramref name="text"/>.</summary>
    public string Mutate(string text)
    {
        int damages = random.Next(4) == 0 ? 2 : 1;
        for (int i = 0; i < damages; i++) text = MutateOnce(text);
        return text;
    }

    private string MutateOnce(string text)
    {
        var tokens = ValuePattern().Matches(text);
        if (tokens.Count == 0) return text;
        var pick = tokens[random.Next(tokens.Count)];
        switch (random.Next(10))
        {
            case 0:
                return Swap(text, pick, tokens[random.Next(tokens.Count)]);
            case 1:
                return Scaled(text, pick);
            case 2:
                // The text itself: a character lost or a line cut short.
                int at = random.Next(text.Length);
                return random.Next(2) == 0 ? text.Remove(at, 1) : text[..at];
            default:
                return Replace(text, pick, Hostile[random.Next(Hostile.Length)]);
        }
    }

    private static string Replace(string text, Match pick, string with) => text.Remove(pick.Index, pick.Length).Insert(pick.Index, with);

    private string Scaled(string text, Match pick)
    {
        if (!double.TryParse(pick.Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var number))
            return Replace(text, pick, Hostile[random.Next(Hostile.Length)]);
        double factor = random.Next(4) switch { 0 => -1, 1 => 1000, 2 => 1e6, _ => 0.001 };
        return Replace(text, pick, (number * factor).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string Swap(string text, Match a, Match b)
    {
        if (a.Index == b.Index) return text;
        if (a.Index > b.Index) (a, b) = (b, a);
        if (a.Index + a.Length > b.Index) return text;
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, a.Index).Append(b.Value);
        sb.Append(text, a.Index + a.Length, b.Index - a.Index - a.Length).Append(a.Value);
        sb.Append(text, b.Index + b.Length, text.Length - b.Index - b.Length);
        return sb.ToString();
    }

    /// <summary>Values only: strings that follow a colon or sit in a list, numbers and literals.</summary>
    [GeneratedRegex("""
        (?<=[:\[,]\s*)(?:"(?:[^"\\]|\\.)*"(?!\s*:)|-?\d+(?:\.\d+)?(?:[eE][+-]?\d+)?|true|false|null)
        """, RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex ValuePattern();
}
