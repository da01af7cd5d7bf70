using System.Text.Json;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes.Loading;

namespace PepRally.Engine.Scenes;

/// <summary>
/// The game's content, loaded and checked as a whole: the templates (all of templates/), the scene
/// files (all of scenes/) and the build list (build.json). Every file is parsed once and checked
/// completely; all problems of all files are listed together. Checks that span files are made here
/// too: every scene of the build list exists, every scene file is in the build list, and every
/// reference to a kept object names an object of the first scene, which holds what is kept.
/// <para>
/// When there is any problem, <see cref="BuildList"/> is empty and the game must not start; the
/// host prints <see cref="Problems"/>. Otherwise <see cref="BuildList"/> holds the scenes in build
/// order, ready for <see cref="SceneDirector.SetBuildList"/>.
/// </para>
/// </summary>
public sealed class ContentLibrary
{
    private readonly List<SceneFile> allScenes;

    private ContentLibrary(IReadOnlyList<ISceneSource> buildList, List<SceneFile> allScenes, IReadOnlyDictionary<string, Template> templates, IReadOnlyList<ContentProblem> problems, ComponentRegistry registry, IReadOnlyList<(Template Template, SceneObject Copy)> templateCopies)
    {
        Registry = registry;
        TemplateCopies = templateCopies;
        BuildList = buildList;
        this.allScenes = allScenes;
        Templates = templates;
        Problems = problems;
    }

    /// <summary>The scenes in build order (index 0 first); empty when the content has problems.</summary>
    public IReadOnlyList<ISceneSource> BuildList { get; }

    /// <summary>Every template by name (its file name without ".json").</summary>
    public IReadOnlyDictionary<string, Template> Templates { get; }

    public IReadOnlyList<ContentProblem> Problems { get; }

    public bool IsValid => Problems.Count == 0;

    /// <summary>The file names in the content's textures/ folder, or none when the content came from memory.</summary>
    internal IReadOnlySet<string>? TextureFiles { get; private init; }

    /// <summary>The registry the content was loaded with (its types and its rules across scenes).</summary>
    internal ComponentRegistry Registry { get; }

    /// <summary>The copies of templates made inside other templates' prototypes (a template that includes another).</summary>
    internal IReadOnlyList<(Template Template, SceneObject Copy)> TemplateCopies { get; }

    /// <summary>Every scene file that loaded without problems, listed or not, in file name order.</summary>
    internal IReadOnlyList<SceneFile> AllScenes => allScenes;

    public static ContentLibrary Load(string contentRoot, ComponentRegistry registry) => Load(ContentSources.FromFolder(contentRoot), registry);

    public static ContentLibrary Load(ContentSources sources, ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(registry);
        var problems = new List<ContentProblem>(sources.ReadProblems);
        var copier = new ObjectCopier();

        var templates = new TemplateLoader(registry, copier, problems);
        templates.Load(sources.Templates);

        var buildSink = new ProblemSink("build.json", problems);
        var listed = ReadBuildList(sources.BuildList, buildSink);

        var compiled = new Dictionary<string, (FilePlan Plan, SceneFile? Scene, ProblemSink Sink)>(StringComparer.Ordinal);
        var names = new List<string>(sources.Scenes.Keys);
        names.Sort(StringComparer.Ordinal);
        foreach (var fileName in names)
        {
            var sink = new ProblemSink("scenes/" + fileName, problems);
            var why = WhyBadFileName(fileName);
            if (why is not null)
            {
                sink.Add("", why);
                continue;
            }
            if (listed is not null && !listed.Contains(fileName)) sink.Add("", "this scene is missing from build.json, so the game can never load it");
            using var document = ContentJson.Parse(sources.Scenes[fileName], sink);
            if (document is null) continue;
            int before = sink.Count;
            try
            {
                var plan = new FileCompiler(registry, templates.Entries, sink, isTemplate: false).CompileScene(document.RootElement);
                var scene = sink.Count == before ? new SceneFile(fileName[..^".json".Length], sink.File, plan, copier) : null;
                compiled[fileName] = (plan, scene, sink);
            }
            catch (Exception e)
            {
                // A fault of the loader on one file is that file's problem; the others are still read.
                sink.Add("", $"the file could not be read as a scene: {e.GetType().Name}: {e.Message}");
            }
        }

        var buildList = new List<ISceneSource>();
        if (listed is not null)
        {
            for (int i = 0; i < listed.Count; i++)
            {
                if (!sources.Scenes.ContainsKey(listed[i]))
                    buildSink.Add(ContentJson.Item("scenes", i), $"build.json lists '{listed[i]}', but there is no scenes/{listed[i]}");
                else if (compiled.TryGetValue(listed[i], out var c) && c.Scene is not null) buildList.Add(c.Scene);
            }
            if (listed.Count > 0 && compiled.TryGetValue(listed[0], out var first)) CheckKeptReferences(first.Plan, compiled.Values);
        }

        var templateMap = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var entry in templates.Entries.Values) templateMap[entry.Name] = entry.Template;
        var allScenes = new List<SceneFile>();
        foreach (var c in compiled.Values)
        {
            if (c.Scene is not null) allScenes.Add(c.Scene);
        }
        bool valid = problems.Count == 0;
        return new ContentLibrary(valid ? buildList : Array.Empty<ISceneSource>(), allScenes, templateMap, problems, registry, templates.Copies) { TextureFiles = sources.TextureFiles };
    }

    /// <summary>Why a file name cannot be a content file: files name other files only by plain names inside their folder.</summary>
    internal static string? WhyBadFileName(string name)
    {
        if (!name.EndsWith(".json", StringComparison.Ordinal) || name.Length == ".json".Length) return $"'{name}' is not a name of the form 'name.json'";
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ')) return $"'{name}' has a character other than letters, digits, '_', '-', '.' and spaces";
        }
        if (name.Contains("..", StringComparison.Ordinal)) return $"'{name}' contains '..'";
        return null;
    }

    /// <summary>{ "scenes": [ "start.json", ... ] }; none when the list itself is unreadable.</summary>
    private static List<string>? ReadBuildList(string? text, ProblemSink sink)
    {
        if (text is null)
        {
            sink.Add("", "there is no build.json; it lists the scenes in build order, as { \"scenes\": [ \"start.json\" ] }");
            return null;
        }
        using var document = ContentJson.Parse(text, sink);
        if (document is null) return null;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            sink.Add("", $"expected {{ \"scenes\": [ ... ] }}, found {ContentJson.Describe(root)}");
            return null;
        }
        List<string>? list = null;
        foreach (var p in ContentJson.Properties(root, "", sink))
        {
            if (p.Name != "scenes")
            {
                sink.Add(p.Name, $"unknown key '{p.Name}' in build.json (known: scenes)");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                sink.Add("scenes", $"expected a list of scene file names, found {ContentJson.Describe(p.Value)}");
                continue;
            }
            list = new List<string>();
            int i = 0;
            foreach (var item in p.Value.EnumerateArray())
            {
                var at = ContentJson.Item("scenes", i++);
                if (item.ValueKind != JsonValueKind.String)
                {
                    sink.Add(at, $"expected a scene file name, found {ContentJson.Describe(item)}");
                    continue;
                }
                var name = item.GetString()!;
                var why = WhyBadFileName(name);
                if (why is not null) sink.Add(at, why);
                else if (list.Contains(name)) sink.Add(at, $"'{name}' is listed twice");
                else list.Add(name);
            }
        }
        if (list is null) sink.Add("", "build.json has no \"scenes\" list");
        else if (list.Count == 0) sink.Add("scenes", "build.json lists no scenes; the game needs at least one");
        return list;
    }

    private static void CheckKeptReferences(FilePlan first, IEnumerable<(FilePlan Plan, SceneFile? Scene, ProblemSink Sink)> scenes)
    {
        var where = $"in the first scene ({first.File}), which holds the objects kept across loads";
        foreach (var (plan, _, sink) in scenes)
        {
            foreach (var kept in plan.KeptRefs)
            {
                var shape = PathResolver.Find(first.Roots, first.Roots.Count, kept.Segments, kept.Text, where, templateNames: false, m => sink.Add(kept.Location, m));
                if (shape is null || shape.Broken || kept.ComponentType is null) continue;
                if (PathResolver.FindComponent(shape, kept.ComponentType) < 0)
                    sink.Add(kept.Location, $"dangling reference '{kept.Text}': '{shape.PathText}' in {first.File} has no {kept.ComponentType.Name}");
            }
        }
    }
}
