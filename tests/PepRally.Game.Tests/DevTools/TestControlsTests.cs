/*
 * Starts each shipped level in a runtime of its own, once as a player and once as a tester, lets
 * it run for about a second, and compares what is active with the kind of run. The test controls
 * are looked up in the active scene, the picker's handle among the kept objects.
 */
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.DevTools;

/// <summary>The levels' test controls (+10 $, WIN, LOSE) are a tester's only: a player's run never shows them, on any level.</summary>
[Collection(EventHubCollection.Name)]
public sealed class TestControlsTests : IDisposable
{
    public TestControlsTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_level_shows_its_test_controls_only_in_a_testers_run_and_the_level_picker_handle_always(bool tester)
    {
        var levels = ShippedContent.Library.BuildList;
        for (int level = 0; level < levels.Count; level++)
        {
            var play = LevelPlay.Shipped(levels[level].Name, seed: 1, tester: tester);
            var runtime = play.Runtime;
            play.Wait(1.0 - LevelPlay.Frame);

            var scene = runtime.Scenes.Active!;
            Assert.Equal(level, runtime.Scenes.ActiveBuildIndex);
            var controls = new List<TesterOnly>();
            scene.CollectAll(controls, includeInactive: true);
            // Inactive objects are collected too, so the single set is found even in a player's
            // run: there it exists but is switched off, and the next check compares just that
            // state.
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
