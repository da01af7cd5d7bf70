using System.Text.RegularExpressions;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Game.Tests.Content;

/// <summary>The complete example of docs/content-format.md is content the game's loader takes as written.</summary>
public sealed partial class DocumentedExampleTests
{
    private const string LevelCall = """[ { "target": "kept:UIManager#UIManager", "operation": "NextLevel" } ]""";

    /// <summary>The files of the "## Example" section: each `path`: line and the json block under it.</summary>
    private static Dictionary<string, string> ExampleFiles()
    {
        var root = Directory.GetParent(GameContent.ContentRoot())!.FullName;
        var doc = File.ReadAllText(Path.Combine(root, "docs", "content-format.md")).ReplaceLineEndings("\n");
        var example = doc[doc.IndexOf("\n## Example\n", StringComparison.Ordinal)..];
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match m in FileBlock().Matches(example)) files[m.Groups[1].Value] = m.Groups[2].Value;
        return files;
    }

    private static ContentSources Sources(Dictionary<string, string> files) => new()
    {
        BuildList = files["build.json"],
        Scenes = files.Where(f => f.Key.StartsWith("scenes/", StringComparison.Ordinal)).ToDictionary(f => f.Key["scenes/".Length..], f => f.Value),
        Templates = files.Where(f => f.Key.StartsWith("templates/", StringComparison.Ordinal)).ToDictionary(f => f.Key["templates/".Length..], f => f.Value),
    };

    [Fact]
    public void The_example_is_refused_at_most_for_a_level_operation_the_manager_does_not_have_yet()
    {
        var files = ExampleFiles();
        Assert.Equal(new[] { "build.json", "scenes/level1.json", "scenes/start.json", "templates/PricePad.json" }, files.Keys.Order(StringComparer.Ordinal));
        Assert.Contains(LevelCall, files["scenes/level1.json"], StringComparison.Ordinal);

        var library = ContentLibrary.Load(Sources(files), GameContent.CreateRegistry());

        Assert.All(library.Problems, p => Assert.Equal(
            new ContentProblem("scenes/level1.json", "objects[3].children[0].components.UiButton.onClick[0].operation", "UIManager has no bindable operation 'NextLevel'"), p));
    }

    [Fact]
    public void Without_the_level_call_the_example_passes_the_check_and_builds_what_it_describes()
    {
        var files = ExampleFiles();
        files["scenes/level1.json"] = files["scenes/level1.json"].Replace(LevelCall, "[]", StringComparison.Ordinal);
        var library = ContentLibrary.Load(Sources(files), GameContent.CreateRegistry());
        Assert.Empty(ContentCheck.Check(library));

        var runtime = new Runtime(log: new EngineLog(TextWriter.Null));
        runtime.Scenes.SetBuildList(library.BuildList);
        runtime.Boot(0);
        runtime.Scenes.RequestLoad(1);
        runtime.Step(1 / 60.0);

        var level = runtime.Scenes.Active!;
        Assert.Equal(new[] { "Player", "Player Camera", "Booth Pad", "HUD" }, level.Roots.Select(r => r.Name));
        var pad = level.Roots[2];
        Assert.Equal(("pad", "Price"), (pad.Tag, pad.Placement.GetChild(0).Owner.Name));
        Assert.Equal("250", pad.Placement.GetChild(0).Owner.Get<Engine.Rendering.WorldLabel>()!.Text);
        Assert.Same(level.Roots[0].Placement, level.Roots[1].Get<Engine.Cameras.VirtualCamera>()!.follow);
        var button = level.Roots[3].Placement.GetChild(0).Owner;
        Assert.Same(button.Get<Engine.UI.UiImage>(), button.Get<Engine.UI.UiButton>()!.targetImage);
        Assert.Empty(runtime.Log.Problems);
    }

    [GeneratedRegex("^`([a-zA-Z0-9/._-]+)`:\\n\\n```json\\n(.*?)\\n```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex FileBlock();
}
