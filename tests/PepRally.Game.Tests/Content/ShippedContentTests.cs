/*
 * Runs the shipped content through the content check, loads each scene of the build list in one
 * runtime, and scans the JSON files for vectors broken over lines. The tests are independent of
 * each other, and the shell's static state is reset before and after each.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Content;

/// <summary>The content/ folder the game ships passes the content check and every listed scene builds cleanly.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ShippedContentTests : IDisposable
{
    public ShippedContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        var output = new StringWriter();

        // The report is captured in a writer so that a failing exit code shows the problems found
        // as the assertion message.
        int exitCode = ContentCheck.Run(GameContent.ContentRoot(), GameContent.CreateRegistry(), output);

        Assert.True(exitCode == 0, output.ToString());
        Assert.StartsWith("content OK", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_scene_of_the_build_list_loads_in_turn_without_a_logged_problem()
    {
        var library = ShippedContent.Library;
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        var log = new EngineLog(TextWriter.Null);
        var runtime = new Runtime(log: log);
        runtime.Scenes.SetBuildList(library.BuildList);

        // Boot covers scene 0, so the loop starts at 1.
        runtime.Boot(0);
        runtime.Step(LevelPlay.Frame);
        for (int i = 1; i < library.BuildList.Count; i++)
        {
            // The request is followed by one frame before the active index is compared, so each
            // load must be complete within that step.
            runtime.Scenes.RequestLoad(i);
            runtime.Step(LevelPlay.Frame);
            Assert.Equal(i, runtime.Scenes.ActiveBuildIndex);
        }

        // The same log serves the whole run, so a problem from any scene in the list fails here.
        Assert.True(log.Problems.Count == 0, string.Join("\n", log.Problems));
    }

    [Fact]
    public void Every_vector_in_the_content_files_is_written_on_one_line()
    {
        // A vector spread over four lines made a quarter of each level file; one style keeps the
        // levels short enough to read and their diffs small.
        var spread = new System.Text.RegularExpressions.Regex(@"\[\s*-?[\d.]+\s*,\s*\n");
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameContent.ContentRoot(), "*.json", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllText(file);
            foreach (System.Text.RegularExpressions.Match m in spread.Matches(lines))
            {
                int line = 1 + lines.AsSpan(0, m.Index).Count('\n');
                offenders.Add($"{Path.GetFileName(file)}:{line}");
            }
        }

        Assert.True(offenders.Count == 0, "numbers of one vector on several lines at " + string.Join(", ", offenders));
    }
}
