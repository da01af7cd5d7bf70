/*
 * Cuts the example's files out of the documentation's markdown, loads them as in-memory content,
 * and then plays them, so the document and the loader cannot drift apart unnoticed. The test goes
 * from the set of files through the content check to the built objects, and last to a button click
 * that has to change level and save data.
 */
using System.Text.RegularExpressions;
using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Content;

/// <summary>The complete example of docs/content-format.md is content the game's loader takes as written.</summary>
[Collection(EventHubCollection.Name)]
public sealed partial class DocumentedExampleTests : IDisposable
{
    public DocumentedExampleTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>The files of the "## Example" section: each `path`: line and the json block under it.</summary>
    private static Dictionary<string, string> ExampleFiles()
    {
        // The docs folder is looked up beside the content folder, under their common parent.
        var root = Directory.GetParent(GameContent.ContentRoot())!.FullName;
        // Line endings are normalised because the heading search and the block pattern both expect
        // a bare newline.
        var doc = File.ReadAllText(Path.Combine(root, "docs", "content-format.md")).ReplaceLineEndings("\n");
        // Runs from the heading to the end of the document; if the heading is missing, the index
        // is -1 and the slice throws.
        var example = doc[doc.IndexOf("\n## Example\n", StringComparison.Ordinal)..];
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match m in FileBlock().Matches(example)) files[m.Groups[1].Value] = m.Groups[2].Value;
        return files;
    }

    /// <summary>
    /// Keys lose their folder, so "scenes/level1.json" is stored as "level1.json"; a missing
    /// build.json throws.
    /// </summary>
    private static ContentSources Sources(Dictionary<string, string> files) => new()
    {
        BuildList = files["build.json"],
        Scenes = files.Where(f => f.Key.StartsWith("scenes/", StringComparison.Ordinal)).ToDictionary(f => f.Key["scenes/".Length..], f => f.Value),
        Templates = files.Where(f => f.Key.StartsWith("templates/", StringComparison.Ordinal)).ToDictionary(f => f.Key["templates/".Length..], f => f.Value),
    };

    [Fact]
    public void The_example_passes_the_check_and_builds_what_it_describes()
    {
        var files = ExampleFiles();
        // Compared as a sorted whole, so an example file added, renamed or no longer matched by
        // the pattern fails here.
        Assert.Equal(new[] { "build.json", "scenes/level1.json", "scenes/start.json", "templates/PricePad.json" }, files.Keys.Order(StringComparer.Ordinal));
        var library = ContentLibrary.Load(Sources(files), GameContent.CreateRegistry());
        Assert.Empty(ContentCheck.Check(library));

        // A player who had reached the second level: the level manager loads it on its first frame.
        var play = LevelPlay.Start(library, 1);
        var store = play.Store;
        var runtime = play.Runtime;

        var level = runtime.Scenes.Active!;
        Assert.Equal(new[] { "Player", "Player Camera", "Booth Pad", "HUD" }, level.Roots.Select(r => r.Name));
        var pad = level.Roots[2];
        Assert.Equal(("pad", "Price"), (pad.Tag, pad.Placement.GetChild(0).Owner.Name));
        Assert.Equal("250", pad.Placement.GetChild(0).Owner.Get<Engine.Rendering.WorldLabel>()!.Text);
        // Same instance, not merely equal: references written in the file must resolve to the
        // objects built from it.
        Assert.Same(level.Roots[0].Placement, level.Roots[1].Get<Engine.Cameras.VirtualCamera>()!.follow);
        var button = level.Roots[3].Placement.GetChild(0).Owner;
        Assert.Same(button.Get<Engine.UI.UiImage>(), button.Get<Engine.UI.UiButton>()!.targetImage);
        Assert.Empty(runtime.Log.Problems);

        // The button's call reaches the kept level manager: past the last level the loop starts over.
        button.Get<Engine.UI.UiButton>()!.Click();
        play.Step();
        Assert.Equal((0, 1), (runtime.Scenes.ActiveBuildIndex, store.GetInt(SaveKeys.LoopCount)));
    }

    /// <summary>
    /// Singleline lets the lazy group span lines and stop at the first closing fence, while
    /// Multiline ties the path to the start of a line.
    /// </summary>
    [GeneratedRegex("^`([a-zA-Z0-9/._-]+)`:\\n\\n```json\\n(.*?)\\n```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex FileBlock();
}
