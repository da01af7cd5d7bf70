using System.Text.Json;
using PepRally.Desktop.Host;
using PepRally.Desktop.Launch;
using PepRally.Desktop.Tests.Support;
using PepRally.Game.Shell;

namespace PepRally.Desktop.Tests;

/// <summary>--headless --autopilot: the game plays itself without a window and keeps what it did.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeadlessAutopilotTests
{
    [Fact]
    public void Thirty_seconds_on_autopilot_at_the_playground_pick_an_outfit_with_no_problems()
    {
        using var install = new FreshInstall("peprally-autopilot-");
        var folder = install.Folder;
        var (options, error) = LaunchParser.Parse(new[] { "--headless", "--autopilot", "--frames", "1800", "--level", "2" });
        Assert.Null(error);
        var buildList = Program.BuildList(options!, TextWriter.Null)!;
        var output = new StringWriter();

        int exit = HeadlessHost.Run(buildList, options!, folder, output, TextWriter.Null);

        Assert.True(exit == 0, output.ToString());
        Assert.Contains("scene 'playground' (build index 1), 30.000 s of game time, 0 problems", output.ToString(), StringComparison.Ordinal);
        // Only a confirmed outfit screen stores its pick.
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "progress.json")));
        Assert.True(saved.RootElement.GetProperty("ints").TryGetProperty(SaveKeys.SelectedIndex(1), out _), saved.RootElement.ToString());
    }
}
