using System.Text;

namespace PepRally.Desktop.Overlays;

/// <summary>
/// Breaks a paragraph into lines no wider than a width, at spaces; a word wider than a whole line
/// (a long folder path) is broken where it must, after a '/' or '\' when there is one.
/// </summary>
public static class NoticeWrap
{
    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word;
            while (rest.Length > 0)
            {
                var candidate = line.Length == 0 ? rest : line + " " + rest;
                if (measure(candidate) <= width)
                {
                    line.Clear().Append(candidate);
                    rest = "";
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                    continue;
                }
                int cut = LongestFit(rest, width, measure);
                lines.Add(rest[..cut]);
                rest = rest[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    /// <summary>How much of a word too long for a line goes on this one (at least one character).</summary>
    private static int LongestFit(string word, float width, Func<string, float> measure)
    {
        int fit = 1;
        while (fit < word.Length && measure(word[..(fit + 1)]) <= width) fit++;
        if (char.IsHighSurrogate(word[fit - 1]) && fit < word.Length) fit++;
        int slash = word.LastIndexOfAny(['/', '\\'], fit - 1);
        return slash > fit / 2 ? slash + 1 : fit;
    }
}
