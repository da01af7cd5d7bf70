using PepRally.Engine.Scenes;

namespace PepRally.Game.Tests.Support;

/// <summary>
/// The game's shipped content, read and checked once for the whole test run and shared by every test
/// that plays a shipped level or copies a shipped template. Building scenes and spawning templates only
/// read it, so tests may share it; a test that must change content builds its own library.
/// </summary>
public static class ShippedContent
{
    private static readonly Lazy<ContentLibrary> Loaded = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<ContentSources> Texts = new(() => ContentSources.FromFolder(GameContent.ContentRoot()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The checked library; a test using it fails at once, listing every problem, when the content has any.</summary>
    public static ContentLibrary Library => Loaded.Value;

    /// <summary>The texts of the content folder as read from disk (for libraries that add fixture scenes to the shipped templates).</summary>
    public static ContentSources Sources => Texts.Value;

    /// <summary>
    /// The shipped levels in build order, for the tests that play each one (a content test holds the
    /// list to the build list, so a level added there is not left out of them).
    /// </summary>
    public static TheoryData<string> EveryLevel => new() { "start", "playground", "ice_rink", "dance_hall", "arena" };

    /// <summary>The build index of the shipped scene called <paramref name="sceneName"/> ("playground"); fails naming the scenes there are.</summary>
    public static int IndexOf(string sceneName)
    {
        var list = Library.BuildList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == sceneName) return i;
        }
        var names = new List<string>();
        foreach (var s in list) names.Add(s.Name);
        Assert.Fail($"no shipped scene is called '{sceneName}'; the build list has {string.Join(", ", names)}");
        return -1;
    }

    private static ContentLibrary Load()
    {
        var library = ContentLibrary.Load(Sources, GameContent.CreateRegistry());
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        return library;
    }
}
