using PepRally.Desktop.Demo;
using PepRally.Desktop.Host;
using PepRally.Desktop.Launch;
using PepRally.Engine.Haptics;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game;

namespace PepRally.Desktop;

/// <summary>
/// The executable's entry: reads the command line, then runs the content check, the headless run
/// or the window. Exit codes: 0 fine, 1 the run reported problems, the content is invalid or a
/// screenshot failed, 2 a bad command line or level, 3 no display for the window, 4 the data folder
/// is in use by another game.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var startup = new StartupTimeline();
        startup.Mark("main");
        var (options, error) = LaunchParser.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"PepRally: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchParser.Usage);
            return 0;
        }
        if (options.CheckContent)
        {
            var (contentRoot, missing) = GameContent.FindContentRoot();
            if (contentRoot is null)
            {
                Console.Error.WriteLine($"PepRally: {missing}");
                return 1;
            }
            return ContentCheck.Run(contentRoot, GameContent.CreateRegistry(), Console.Out);
        }

        // Invalid content stops the game before the save folder is even looked at, so a broken
        // build can never touch the player's progress.
        string? displayProblem = null;
        if (!options.Headless && DisplayReady(out displayProblem))
        {
            // The window opens while the content is checked and the first scene built (GameHost).
            return new GameHost(vibration => StartSession(options, vibration, startup), options, startup: startup).Run(Console.Out, Console.Error);
        }

        var buildList = BuildList(options, Console.Error);
        if (buildList is null) return 1;
        startup.Mark("content");
        var dataFolder = ResolveDataFolder(options, out var folderProblem);
        if (dataFolder is null)
        {
            Console.Error.WriteLine($"PepRally: {folderProblem}");
            return 2;
        }
        if (options.Headless) return HeadlessHost.Run(buildList, options, dataFolder, Console.Out, Console.Error);
        Console.Error.WriteLine(displayProblem);
        return DisplayProbe.NoDisplayExit;
    }

    /// <summary>True when a window can be opened; otherwise the message that says why not.</summary>
    private static bool DisplayReady(out string? problem)
    {
        problem = null;
        if (!DisplayProbe.HasDisplay(Environment.GetEnvironmentVariable)) problem = DisplayProbe.NoDisplayMessage;
        else if (!DisplayProbe.DisplayUsable(Environment.GetEnvironmentVariable)) problem = $"PepRally: {DisplayProbe.UnusableMessage(Environment.GetEnvironmentVariable)}";
        return problem is null;
    }

    private static string? ResolveDataFolder(LaunchOptions options, out string? problem)
    {
        problem = null;
        try
        {
            return DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The window's session, made off the window's thread: the content checked (invalid content stops
    /// here, before the data folder is looked at), the data folder found, the save read and the first
    /// scene built. Whatever stops it comes back as the message and exit code the game ends with.
    /// </summary>
    private static SessionStart StartSession(LaunchOptions options, IVibrationDevice vibration, StartupTimeline startup)
    {
        var problems = new StringWriter();
        var buildList = BuildList(options, problems);
        if (buildList is null)
        {
            const string prefix = "PepRally: ";
            var text = problems.ToString().TrimEnd();
            return new SessionStart(null, text.StartsWith(prefix, StringComparison.Ordinal) ? text[prefix.Length..] : text, SessionStart.InvalidContentExit);
        }
        startup.Mark("content");
        var dataFolder = ResolveDataFolder(options, out var folderProblem);
        if (dataFolder is null) return new SessionStart(null, folderProblem, SessionStart.BadDataFolderExit);
        return GameSession.Start(buildList, options, dataFolder, vibration);
    }

    /// <summary>
    /// The scenes to play: the game's content, or the built-in showcase with --demo / --stress.
    /// Null (with the problems written to <paramref name="errors"/>) when the content is invalid.
    /// </summary>
    public static IReadOnlyList<ISceneSource>? BuildList(LaunchOptions options, TextWriter errors)
    {
        if (options.Demo || options.Stress) return DemoScene.BuildList(options.Stress);
        var (root, missing) = GameContent.FindContentRoot();
        if (root is null)
        {
            errors.WriteLine($"PepRally: {missing}");
            return null;
        }
        var library = ContentLibrary.Load(root, GameContent.CreateRegistry());
        if (library.IsValid) return library.BuildList;
        errors.WriteLine($"PepRally: the game's content in {root} is invalid, so the game does not start:");
        foreach (var p in library.Problems) errors.WriteLine($"  {p}");
        return null;
    }
}
