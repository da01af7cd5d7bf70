using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Game;

/// <summary>
/// Where the game's content comes from: the registry of what scene and template files may create
/// (the engine's and the game's own components and content data), and the content folder.
/// </summary>
public static class GameContent
{
    /// <summary>A registry of every component and content data type of the engine and the game, with the game's rules across scenes.</summary>
    public static ComponentRegistry CreateRegistry()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAllIn(typeof(Runtime).Assembly);
        registry.RegisterAllIn(typeof(GameContent).Assembly);
        registry.AddRule(new Shell.PlaceKeyRule());
        GameContentLimits.Apply(registry);
        return registry;
    }

    /// <summary>
    /// The content folder: the one copied next to the executable, or else (a test run or a run from
    /// the build folder) the content/ folder beside PepRally.slnx above it. Throws when there is none;
    /// <see cref="FindContentRoot()"/> says where it looked instead.
    /// </summary>
    public static string ContentRoot() => FindContentRoot() is { Root: { } root } ? root : throw new DirectoryNotFoundException(FindContentRoot().Problem);

    /// <summary>The content folder as <see cref="ContentRoot"/> finds it, or none with where it was looked for and what was missing.</summary>
    public static (string? Root, string? Problem) FindContentRoot() => FindContentRoot(AppContext.BaseDirectory);

    /// <summary>The same search from <paramref name="start"/> (tests).</summary>
    public static (string? Root, string? Problem) FindContentRoot(string start)
    {
        var beside = Path.Combine(start, "content");
        if (File.Exists(Path.Combine(beside, "build.json"))) return (beside, null);
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PepRally.slnx"))) return (Path.Combine(dir.FullName, "content"), null);
        }
        var found = Directory.Exists(beside)
            ? $"the folder {beside} is there but holds no build.json"
            : $"there is no folder {beside}";
        return (null, $"the game's content was not found: it is looked for in {beside} (next to the game), and {found}; " +
                      "no folder above the game holds PepRally.slnx either. Reinstall the game, or rebuild it so that its content is copied beside it.");
    }
}
