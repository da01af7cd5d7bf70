using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.DevTools;

/// <summary>The levels' test controls (+10 $, WIN, LOSE) are a tester's only: a player's run never shows them, on any level.</summary>
[Collection(EventHubCollection.Name)]
public sealed class TestControlsTests : IDisposable
{
    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry()));

    public TestControlsTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_level_shows_its_test_controls_only_in_a_testers_run_and_the_level_picker_handle_always(bool tester)
    {
        int levels = Library.Value.BuildList.Count;
        for (int level = 0; level < levels; level++)
        {
            ShellStatics.Reset();
            var store = new MemoryPreferenceStore();
            store.SetInt(SaveKeys.Level, level);
            var runtime = new Runtime(store, new SeededRandom(1), new EngineLog(new StringWriter()));
            runtime.System<TesterSwitch>().On = tester;
            runtime.Scenes.SetBuildList(Library.Value.BuildList);
            runtime.Boot(0);
            runtime.Advance(1);

            var scene = runtime.Scenes.Active!;
            Assert.Equal(level, runtime.Scenes.ActiveBuildIndex);
            var controls = new List<TesterOnly>();
            scene.CollectAll(controls, includeInactive: true);
            Assert.True(controls.Count == 1, $"{scene.Name}: one set of test controls, found {controls.Count}");
            Assert.Equal(tester, controls[0].Owner.ActiveInHierarchy);

            // The debug picker's handle stays for everybody.
            var pickers = new List<DebugSceneManagement>();
            runtime.Scenes.Kept.CollectAll(pickers, includeInactive: true);
            Assert.Contains(pickers, p => p.Owner.ActiveInHierarchy);
            Assert.Empty(runtime.Log.Problems);
        }
    }
}
