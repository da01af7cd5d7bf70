using System.Text;
using System.Text.RegularExpressions;

namespace PepRally.Engine.Tests.Scenes;

/// <summary>
/// Damages a content file the way hands and merges do: characters and whole tokens deleted,
/// doubled or replaced, two values swapped, the file cut short. Seeded, so a failing case can be
/// replayed from its seed and step.
/// </summary>
internal sealed partial class FileMutator
{
    // Characters that matter to the reader: structure, quotes, escapes, path marks, number parts.
    private const string Noise = "{}[]\":,/#.-+e0123456789\\ \nxtrufalsn*";

    private static readonly string[] Tokens = { "{", "}", "[", "]", ",", ":", "null", "true", "-1", "1e39", "\"\"", "\"#\"", "\"kept:\"", "\"a/b\"", "//", "/*", "\"\\uD800\"", "[[[[", "}}}" };

    private readonly Random random;

    public FileMutator(int seed) => random = new Random(seed);

    /// <summary>One to three damages of <paramref name="text"/>.</summary>
    public string Mutate(string text)
    {
        int damages = 1 + random.Next(3);
        for (int i = 0; i < damages && text.Length > 0; i++) text = MutateOnce(text);
        return text;
    }

    private string MutateOnce(string text)
    {
        int at = random.Next(text.Length);
        switch (random.Next(8))
        {
            case 0: return text.Remove(at, 1);
            case 1: return text.Insert(at, text[at].ToString());
            case 2: return text.Remove(at, 1).Insert(at, Noise[random.Next(Noise.Length)].ToString());
            case 3: return text[..at];
            default: return MutateToken(text);
        }
    }

    private string MutateToken(string text)
    {
        var tokens = TokenPattern().Matches(text);
        if (tokens.Count < 2) return text;
        var pick = tokens[random.Next(tokens.Count)];
        switch (random.Next(4))
        {
            case 0:
                return text.Remove(pick.Index, pick.Length);
            case 1:
                return text.Insert(pick.Index, pick.Value);
            case 2:
                var with = random.Next(2) == 0 ? tokens[random.Next(tokens.Count)].Value : Tokens[random.Next(Tokens.Length)];
                return text.Remove(pick.Index, pick.Length).Insert(pick.Index, with);
            default:
                return SwapValues(text, tokens);
        }
    }

    /// <summary>Exchanges two value tokens (strings, numbers, literals), so that each lands in the other's field.</summary>
    private string SwapValues(string text, MatchCollection tokens)
    {
        var values = tokens.Where(t => t.Value[0] is '"' or '-' or 't' or 'f' or 'n' || char.IsAsciiDigit(t.Value[0])).ToList();
        if (values.Count < 2) return text;
        var a = values[random.Next(values.Count)];
        var b = values[random.Next(values.Count)];
        if (a.Index == b.Index) return text;
        if (a.Index > b.Index) (a, b) = (b, a);
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, a.Index).Append(b.Value);
        sb.Append(text, a.Index + a.Length, b.Index - a.Index - a.Length).Append(a.Value);
        sb.Append(text, b.Index + b.Length, text.Length - b.Index - b.Length);
        return sb.ToString();
    }

    [GeneratedRegex("""
        "(?:[^"\\]|\\.)*"|-?\d+(?:\.\d+)?(?:[eE][+-]?\d+)?|true|false|null|[{}\[\],:]
        """, RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex TokenPattern();
}
