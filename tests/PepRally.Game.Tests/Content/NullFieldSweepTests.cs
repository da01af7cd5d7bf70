/*
 * Sets one component field at a time to null in the shipped scenes and templates, then loads and
 * checks the changed content. FindSites gathers the places in a single walk over each JSON text,
 * and With builds a changed set of sources for one place. The loads and checks run in parallel,
 * one result slot per place; the accepted ones are played one after another only when that loop
 * has ended. Failures are collected and reported together.
 */
using System.Text;
using System.Text.Json;
using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Content;

/// <summary>
/// Null for every reference a content file sets: for each component type and field of the shipped
/// content that holds an object, a list or a text, the first place it is set is given null instead.
/// The check must refuse it at that place, or the level must play cleanly with it; it never throws.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class NullFieldSweepTests : IDisposable
{
    public NullFieldSweepTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>
    /// Start and End are byte offsets into the UTF-8 form of the file, End exclusive. They are not
    /// string indexes, so any cut has to be made on the bytes.
    /// </summary>
    private sealed record Site(string File, string Field, int Start, int End);

    [Fact]
    public void Null_for_any_field_is_refused_where_it_is_or_plays_cleanly()
    {
        var shipped = ShippedContent.Sources;
        var sites = new List<Site>();
        // Shared by both loops, so a field already found in a scene is not tried again in a
        // template.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, text) in shipped.Scenes) FindSites("scenes/" + name, text, seen, sites);
        foreach (var (name, text) in shipped.Templates) FindSites("templates/" + name, text, seen, sites);
        var registry = GameContent.CreateRegistry();

        var results = new (Site Site, ContentSources Sources, IReadOnlyList<ContentProblem> Problems, string? Failure)[sites.Count];
        // Each iteration writes only its own results[i], so no lock is needed. The limit is half
        // the cores but at least two: 16 cores give 8, one core gives 2.
        Parallel.For(0, sites.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            var site = sites[i];
            var sources = With(shipped, site);
            try
            {
                var library = ContentLibrary.Load(sources, registry);
                // The content check runs only on a library that loaded validly; otherwise the
                // load's own problems count as the refusal.
                results[i] = (site, sources, library.IsValid ? ContentCheck.Check(library) : library.Problems, null);
            }
            catch (Exception e)
            {
                // Caught per place, so one throw becomes a named failure and the other places
                // still get their result.
                results[i] = (site, sources, Array.Empty<ContentProblem>(), "the check threw " + e);
            }
        });

        var failures = new List<string>();
        int refused = 0, played = 0;
        foreach (var (site, sources, problems, failure) in results)
        {
            if (failure is not null) failures.Add($"{site.File} {site.Field}: {failure}");
            else if (problems.Count > 0)
            {
                refused++;
                // One problem that names the changed file and has a path is enough; further
                // problems elsewhere do not matter.
                if (!problems.Any(p => p.File == site.File && p.Path.Length > 0))
                    failures.Add($"{site.File} {site.Field}: refused, but not at its place: {string.Join("; ", problems.Take(3))}");
            }
            else
            {
                played++;
                var why = ChangedContentPlay.Problem(sources, site.File, seconds: 2);
                if (why is not null) failures.Add($"{site.File} {site.Field}: accepted, then {why}");
            }
        }

        Assert.True(failures.Count == 0, $"{failures.Count} of {sites.Count} fields went wrong ({refused} refused, {played} played):{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(25))}");
        // Without a lower bound, a search that found nothing would leave no failures and pass.
        Assert.True(sites.Count > 100, $"only {sites.Count} fields found");
    }

    /// <summary>The first place each component type's field is set to an object, a list or a text in this file.</summary>
    private static void FindSites(string file, string text, HashSet<string> seen, List<Site> into)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Holds, for each open object or array, the property that opened it, or "" for the root
        // and array elements. Inside a component the top is its type and the one below is
        // "components".
        var stack = new List<string>();
        string? property = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    property = reader.GetString();
                    // A field of a component: ... "components": { "Type": { "field": value } }
                    if (stack.Count >= 2 && stack[^2] == "components" && property is not null)
                    {
                        long start = reader.BytesConsumed;
                        // The reader is a struct, so this copy looks ahead while the original
                        // stays at the property name and later walks into the value itself.
                        var copy = reader;
                        copy.Read();
                        if (copy.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray or JsonTokenType.String)
                        {
                            int valueStart = (int)copy.TokenStartIndex;
                            // Skip runs to the matching close of an object or array and leaves a
                            // string where it is. For "f": "ab" starting at byte 0, the value
                            // spans 5 to 9, quotes included.
                            copy.Skip();
                            int valueEnd = (int)copy.BytesConsumed;
                            var key = stack[^1] + "." + property;
                            if (seen.Add(key)) into.Add(new Site(file, key, valueStart, valueEnd));
                        }
                    }
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    stack.Add(property ?? "");
                    // Cleared so that objects inside an array do not inherit the array's name.
                    property = null;
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    stack.RemoveAt(stack.Count - 1);
                    property = null;
                    break;
                default:
                    property = null;
                    break;
            }
        }
    }

    private static ContentSources With(ContentSources shipped, Site site)
    {
        // Cuts at the first slash only, so "scenes/a.json" gives "a.json".
        var name = site.File[(site.File.IndexOf('/') + 1)..];
        var bytes = Encoding.UTF8.GetBytes(site.File.StartsWith("scenes/", StringComparison.Ordinal) ? shipped.Scenes[name] : shipped.Templates[name]);
        var text = Encoding.UTF8.GetString(bytes, 0, site.Start) + "null" + Encoding.UTF8.GetString(bytes, site.End, bytes.Length - site.End);
        // Copied because parallel iterations share the shipped dictionaries, which must stay
        // unchanged.
        var scenes = new Dictionary<string, string>(shipped.Scenes);
        var templates = new Dictionary<string, string>(shipped.Templates);
        if (site.File.StartsWith("scenes/", StringComparison.Ordinal)) scenes[name] = text;
        else templates[name] = text;
        return new ContentSources { BuildList = shipped.BuildList, Scenes = scenes, Templates = templates, TextureFiles = shipped.TextureFiles };
    }
}
