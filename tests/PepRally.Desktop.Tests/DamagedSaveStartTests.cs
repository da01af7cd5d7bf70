using System.Text;
using PepRally.Desktop.Host;
using PepRally.Desktop.Launch;
using PepRally.Desktop.Tests.Support;
using PepRally.Engine.Haptics;
using PepRally.Engine.Storage;
using PepRally.Game.Shell;

namespace PepRally.Desktop.Tests;

/// <summary>
/// The shipped game started on every kind of damaged save: it starts, plays, shows real money, keeps
/// the old file byte for byte, and saves a good file of its own.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DamagedSaveStartTests
{
    // The cases are named in the theory data and made inside the test: a 10 MB byte array as theory
    // data is turned into text by the test runner at discovery, which took gigabytes per test run.
    public static TheoryData<string> DamagedKinds()
    {
        var kinds = new TheoryData<string>();
        foreach (var kind in DamagedSaves().Keys) kinds.Add(kind);
        return kinds;
    }

    private static Dictionary<string, byte[]> DamagedSaves()
    {
        static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        var badUtf8 = Text("{ \"version\": 1, \"floats\": { \"ScXre\": 90 } }");
        badUtf8[Array.IndexOf(badUtf8, (byte)'X')] = 0xC0;
        var bloated = new StringBuilder("{ \"version\": 1, \"ints\": {");
        for (int i = 0; i < 400_000; i++) bloated.Append("\"key").Append(i).Append("\": ").Append(i).Append(", ");
        bloated.Append("\"Level\": \"three\" } }");
        return new Dictionary<string, byte[]>
        {
            { "lone surrogate in a key", Text("{ \"version\": 1, \"floats\": { \"Sc\\ud800re\": 90 } }") },
            { "invalid UTF-8 in a key", badUtf8 },
            { "wrong shape", Text("{ \"Score\": \"abc\", \"Level\": 3 }") },
            { "section twice", Text("{ \"version\": 1, \"floats\": { \"Score\": 5 }, \"floats\": { \"Score\": 6 } }") },
            { "unknown section", Text("{ \"version\": 1, \"strings\": { \"Score\": \"90\" } }") },
            { "NaN money", Text("{ \"version\": 1, \"floats\": { \"Score\": \"NaN\" } }") },
            { "infinite money", Text("{ \"version\": 1, \"floats\": { \"Score\": \"Infinity\" } }") },
            { "money beyond a float", Text("{ \"version\": 1, \"floats\": { \"Score\": 1e39 } }") },
            { "10 MB with one bad value", Text(bloated.ToString()) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedKinds))]
    public void The_game_starts_on_a_damaged_save_keeps_it_aside_and_plays_on(string kind)
    {
        var content = DamagedSaves()[kind];
        using var install = new FreshInstall("peprally-damaged-");
        var folder = install.Folder;
        File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.FileName), content);
        var (options, _) = LaunchParser.Parse(new[] { "--headless" });
        var buildList = Program.BuildList(options!, TextWriter.Null)!;

        var (session, error) = GameSession.Start(buildList, options!, folder, new RecordingVibration());

        Assert.True(session is not null, $"{kind}: {error}");
        using (session)
        {
            session.Runtime.Advance(3);
            Assert.NotNull(session.Store.Warning);
            Assert.Equal(0f, UIManager.Instance!.score);
            UIManager.Instance.ScoreAdd(10);
            session.Runtime.Advance(1.5);
            Assert.DoesNotContain(session.Runtime.Log.Problems, p => p.StartsWith("error in", StringComparison.Ordinal));
        }
        var kept = Directory.GetFiles(folder, "progress.json.damaged-*");
        Assert.Single(kept);
        Assert.Equal(content, File.ReadAllBytes(kept[0]));
        var saved = new FilePreferenceStore(folder, new PepRally.Engine.Core.EngineLog(TextWriter.Null));
        Assert.Null(saved.Warning);
        Assert.Equal(30f, saved.GetFloat(SaveKeys.Score));
    }
}
