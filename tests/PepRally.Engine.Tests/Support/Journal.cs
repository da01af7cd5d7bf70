namespace PepRally.Engine.Tests.Support;

/// <summary>An ordered record of what happened, written by recorders and by test code.</summary>
public sealed class Journal
{
    private readonly List<string> entries = new();

    public IReadOnlyList<string> Entries => entries;

    public void Write(string entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    /// <summary>The entries that end with the given phase (such as ".created"), in order.</summary>
    public List<string> Only(string phaseSuffix)
    {
        var list = new List<string>();
        foreach (var e in entries)
        {
            if (e.EndsWith(phaseSuffix, StringComparison.Ordinal)) list.Add(e);
        }
        return list;
    }

    /// <summary>The entries without the every-frame phases (".physics", ".frame", ".late").</summary>
    public List<string> WithoutFrames()
    {
        var list = new List<string>();
        foreach (var e in entries)
        {
            if (e.EndsWith(".physics", StringComparison.Ordinal) || e.EndsWith(".frame", StringComparison.Ordinal) || e.EndsWith(".late", StringComparison.Ordinal)) continue;
            list.Add(e);
        }
        return list;
    }

    public int IndexOf(string entry)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i] == entry) return i;
        }
        return -1;
    }

    public int Count(string entry)
    {
        int n = 0;
        foreach (var e in entries)
        {
            if (e == entry) n++;
        }
        return n;
    }

    public override string ToString() => string.Join(", ", entries);
}
