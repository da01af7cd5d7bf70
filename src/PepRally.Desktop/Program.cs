using PepRally.Desktop.Demo;
using PepRally.Desktop.Host;
using PepRally.Desktop.Launch;
using PepRally.Engine.Scenes;

namespace PepRally.Desktop;

/// <summary>
/// The executable's entry: reads the command line, then runs the content check, the headless run
/// or the window. Exit codes: 0 fine, 1 the run reported problems or a screenshot failed, 2 a bad
/// command line or level, 3 no display for the window.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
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
        if (options.CheckContent) return ContentCheck.Run(Console.Out);

        string dataFolder = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        if (options.ResetProgress) ProgressReset.MoveSaveAside(dataFolder, Console.Out);

        var buildList = BuildList(options);
        if (options.Headless) return HeadlessHost.Run(buildList, options, dataFolder, Console.Out, Console.Error);
        if (!DisplayProbe.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 3;
        }
        return new GameHost(buildList, options, dataFolder).Run(Console.Out, Console.Error);
    }

    /// <summary>The scenes to play. The built-in demo until the game's scene files are plugged in here.</summary>
    public static IReadOnlyList<ISceneSource> BuildList(LaunchOptions options) => DemoScene.BuildList(options.Stress);
}
