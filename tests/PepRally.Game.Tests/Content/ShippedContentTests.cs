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

        int exitCode = ContentCheck.Run(GameContent.ContentRoot(), GameContent.CreateRegistry(), output);

        Assert.True(exitCode == 0, output.ToString());
        Assert.StartsWith("content OK", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_scene_of_the_build_list_loads_in_turn_without_a_logged_problem()
    {
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        var log = new EngineLog(TextWriter.Null);
        var runtime = new Runtime(log: log);
        runtime.Scenes.SetBuildList(library.BuildList);

        runtime.Boot(0);
        runtime.Step(1 / 60.0);
        for (int i = 1; i < library.BuildList.Count; i++)
        {
            runtime.Scenes.RequestLoad(i);
            runtime.Step(1 / 60.0);
            Assert.Equal(i, runtime.Scenes.ActiveBuildIndex);
        }

        Assert.True(log.Problems.Count == 0, string.Join("\n", log.Problems));
    }
}
