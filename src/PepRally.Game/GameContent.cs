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
        return registry;
    }

    /// <summary>
    /// The content folder: the one copied next to the executable, or else (a test run or a run from
    /// the build folder) the content/ folder beside PepRally.slnx above it.
    /// </summary>
    public static string ContentRoot()
    {
        var start = AppContext.BaseDirectory;
        var beside = Path.Combine(start, "content");
        if (File.Exists(Path.Combine(beside, "build.json"))) return beside;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PepRally.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException($"No content folder next to {start} nor beside a PepRally.slnx above it.");
    }
}
