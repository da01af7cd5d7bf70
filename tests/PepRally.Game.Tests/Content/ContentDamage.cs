using PepRally.Engine.Scenes;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Content;

/// <summary>
/// The seeded damages of the shipped content and what the content check made of each, worked out
/// once per test run (the checks run side by side) and shared by the fuzz tests.
/// </summary>
internal static class ContentDamage
{
    public const int Count = 2000;

    private const int FirstSeed = 15_000;

    /// <summary>
    /// One damaged file: the seed that made it, the file, whether it differs from the shipped one, the
    /// content with it (kept as texts: a loaded library per damage would hold gigabytes), and the check's
    /// answer: its problems (none: accepted), or how the check itself failed.
    /// </summary>
    public sealed record Outcome(int Seed, string File, bool Changed, ContentSources Sources, IReadOnlyList<ContentProblem> Problems, string? Failure)
    {
        public bool Accepted => Failure is null && Problems.Count == 0;
    }

    public static readonly Lazy<Outcome[]> Outcomes = new(Work, LazyThreadSafetyMode.ExecutionAndPublication);

    private static Outcome[] Work()
    {
        var shipped = ShippedContent.Sources;
        var files = new List<string> { "build.json" };
        foreach (var name in shipped.Scenes.Keys) files.Add("scenes/" + name);
        foreach (var name in shipped.Templates.Keys) files.Add("templates/" + name);
        files.Sort(StringComparer.Ordinal);
        var registry = GameContent.CreateRegistry();

        var outcomes = new Outcome[Count];
        Parallel.For(0, Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            int seed = FirstSeed + i;
            var file = files[new Random(seed).Next(files.Count)];
            var original = Text(shipped, file);
            var mutated = new ContentMutator(seed).Mutate(original);
            var sources = With(shipped, file, mutated);
            try
            {
                var library = ContentLibrary.Load(sources, registry);
                var problems = library.IsValid ? ContentCheck.Check(library) : library.Problems;
                outcomes[i] = new Outcome(seed, file, mutated != original, sources, problems, null);
            }
            catch (Exception e)
            {
                outcomes[i] = new Outcome(seed, file, mutated != original, sources, Array.Empty<ContentProblem>(), "the check threw " + e);
            }
        });
        return outcomes;
    }

    private static string Text(ContentSources sources, string file) =>
        file == "build.json" ? sources.BuildList! :
        file.StartsWith("scenes/", StringComparison.Ordinal) ? sources.Scenes[file["scenes/".Length..]] : sources.Templates[file["templates/".Length..]];

    private static ContentSources With(ContentSources shipped, string file, string text)
    {
        var scenes = new Dictionary<string, string>(shipped.Scenes);
        var templates = new Dictionary<string, string>(shipped.Templates);
        string? build = shipped.BuildList;
        if (file == "build.json") build = text;
        else if (file.StartsWith("scenes/", StringComparison.Ordinal)) scenes[file["scenes/".Length..]] = text;
        else templates[file["templates/".Length..]] = text;
        return new ContentSources { BuildList = build, Scenes = scenes, Templates = templates, TextureFiles = shipped.TextureFiles };
    }
}
