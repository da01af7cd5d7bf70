namespace PepRally.Engine.Scenes;

/// <summary>
/// The texts of a content folder: build.json, and the scene and template files by file name
/// ("start.json"). <see cref="FromFolder"/> reads them from disk (the .json files directly inside
/// scenes/ and templates/, in name order); tests describe them in memory. Files that could not be
/// read are listed in <see cref="ReadProblems"/>.
/// </summary>
public sealed class ContentSources
{
    private static readonly IReadOnlyDictionary<string, string> None = new Dictionary<string, string>();

    /// <summary>The text of build.json, or none when there is no such file.</summary>
    public string? BuildList { get; init; }

    public IReadOnlyDictionary<string, string> Scenes { get; init; } = None;

    public IReadOnlyDictionary<string, string> Templates { get; init; } = None;

    public IReadOnlyList<ContentProblem> ReadProblems { get; init; } = Array.Empty<ContentProblem>();

    /// <summary>
    /// The file names in textures/ (the only folder a texture is loaded from), or none when the content
    /// does not come from a folder; with them the check refuses a texture name that is no such file.
    /// </summary>
    public IReadOnlySet<string>? TextureFiles { get; init; }

    public static ContentSources FromFolder(string contentRoot)
    {
        var problems = new List<ContentProblem>();
        if (!Directory.Exists(contentRoot))
        {
            problems.Add(new ContentProblem(contentRoot, "", "the content folder does not exist"));
            return new ContentSources { ReadProblems = problems };
        }
        var buildPath = Path.Combine(contentRoot, "build.json");
        return new ContentSources
        {
            BuildList = File.Exists(buildPath) ? Read(buildPath, "build.json", problems) : null,
            Scenes = ReadFolder(contentRoot, "scenes", problems),
            Templates = ReadFolder(contentRoot, "templates", problems),
            ReadProblems = problems,
            TextureFiles = ListFolder(Path.Combine(contentRoot, "textures")),
        };
    }

    private static HashSet<string> ListFolder(string dir)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) return names;
        foreach (var path in Directory.GetFiles(dir)) names.Add(Path.GetFileName(path));
        return names;
    }

    private static Dictionary<string, string> ReadFolder(string root, string folder, List<ContentProblem> problems)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return texts;
        var files = Directory.GetFiles(dir, "*.json", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            var text = Read(path, folder + "/" + name, problems);
            if (text is not null) texts[name] = text;
        }
        return texts;
    }

    private static string? Read(string path, string shownAs, List<ContentProblem> problems)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(shownAs, "", $"the file cannot be read: {e.Message}"));
            return null;
        }
    }
}
