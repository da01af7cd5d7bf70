using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using static PepRally.Engine.Tests.Scenes.LoaderFixtures;

namespace PepRally.Engine.Tests.Scenes;

/// <summary>
/// Damaged content never takes the loader down: every mutation of a valid level (or of the template
/// it uses) gives a list of problems that each name their file, or content that boots and plays.
/// The work is bounded by the number of mutations and by the size of the files, not by a clock.
/// </summary>
public sealed class SceneFileFuzzTests
{
    private const int MutationsPerSeed = 100;

    private static ContentSources Sources(string level, string crate) => new()
    {
        BuildList = """{ "scenes": ["main.json", "level.json"] }""",
        Scenes = new Dictionary<string, string> { ["main.json"] = SceneFileRoundTripTests.Main, ["level.json"] = level },
        Templates = new Dictionary<string, string> { ["Crate.json"] = crate },
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_damaged_file_gives_problems_or_a_playable_scene_and_never_an_exception(int seed)
    {
        var mutator = new FileMutator(seed);
        int refused = 0, loaded = 0;
        for (int step = 0; step < MutationsPerSeed; step++)
        {
            // Mostly the level; now and then the template, whose damage spreads to every instance.
            bool damageTemplate = step % 4 == 3;
            var level = damageTemplate ? SceneFileRoundTripTests.Level : mutator.Mutate(SceneFileRoundTripTests.Level);
            var crate = damageTemplate ? mutator.Mutate(SceneFileRoundTripTests.Crate) : SceneFileRoundTripTests.Crate;
            try
            {
                if (LoadAndPlay(level, crate)) loaded++;
                else refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {seed}, step {step}: {e}{Environment.NewLine}level:{Environment.NewLine}{level}{Environment.NewLine}crate:{Environment.NewLine}{crate}");
            }
        }
        // The mutations must actually reach both outcomes, or the test proves little.
        Assert.True(refused > MutationsPerSeed / 4, $"only {refused} of {MutationsPerSeed} damaged files were refused");
        Assert.True(loaded > 0, "no damaged file still loaded");
    }

    /// <summary>True when the content loaded and played; false when it was refused with problems.</summary>
    private static bool LoadAndPlay(string level, string crate)
    {
        var library = ContentLibrary.Load(Sources(level, crate), Registry());
        if (!library.IsValid)
        {
            Assert.Empty(library.BuildList);
            Assert.All(library.Problems, p => Assert.True(p.File is "scenes/level.json" or "templates/Crate.json", p.ToString()));
            Assert.All(library.Problems, p => Assert.False(string.IsNullOrWhiteSpace(p.Message), p.ToString()));
            return false;
        }
        var runtime = new Runtime(log: new EngineLog(TextWriter.Null));
        runtime.Scenes.SetBuildList(library.BuildList);
        runtime.Boot(0);
        runtime.Scenes.RequestLoad(1);
        for (int frame = 0; frame < 3; frame++) runtime.Step(1 / 60.0);
        var events = new List<Probe>();
        runtime.Scenes.Active!.CollectAll(events, includeInactive: true);
        foreach (var probe in events) probe.onDone.Invoke(runtime.Log);
        Assert.Equal("level", runtime.Scenes.Active.Name);
        return true;
    }
}
