using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.DevTools;

/// <summary>
/// The autopilot answers every outfit screen, one to five, as a player taps them: an option, then
/// the confirm, each found by what its button calls; a screen whose confirm closes nothing does not
/// hold it for ever.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class AutopilotOutfitTests : IDisposable
{
    private readonly ComponentSession play = new();
    private readonly Autopilot pilot;

    public AutopilotOutfitTests()
    {
        ShellStatics.Reset();
        pilot = new Autopilot(play.Runtime, seed: 5);
    }

    public void Dispose() => ShellStatics.Reset();

    private void Play(double seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            pilot.Tick();
            play.Frame();
        }
    }

    /// <summary>A screen with three option buttons calling <paramref name="pick"/> 1..3 and, after them, a confirm calling <paramref name="confirm"/>.</summary>
    private static SceneObject Screen(ComponentSession play, GirlLevelSelection selection, string name, string pick, Action<GirlLevelSelection, int> picker, string confirm, Action<GirlLevelSelection> confirmer)
    {
        var screen = play.Spawn(name);
        // A decoy first: a plain button that is neither an option nor the confirm.
        ComponentSession.Child(screen, "Close").Add<UiButton>();
        for (int i = 1; i <= 3; i++)
        {
            var option = ComponentSession.Child(screen, "Option " + i).Add<UiButton>();
            option.onClick.AddCall(new SceneEventCall(selection, pick, i, (c, a) => picker((GirlLevelSelection)c, (int)a!)));
        }
        var ok = ComponentSession.Child(screen, "Confirm").Add<UiButton>();
        ok.onClick.AddCall(new SceneEventCall(selection, confirm, null, (c, _) => confirmer((GirlLevelSelection)c)));
        screen.SetActive(false);
        return screen;
    }

    [Fact]
    public void Each_of_the_five_screens_gets_an_option_and_its_confirm_and_closes()
    {
        var first = play.Spawn("Outfits A").Add<GirlLevelSelection>();
        var second = play.Spawn("Outfits B").Add<GirlLevelSelection>();
        first.uiSelection = Screen(play, first, "Screen 1", "SelectIndex", (s, i) => s.SelectIndex(i), "Level_1_CharSelection", s => s.Level_1_CharSelection());
        first.uiSelection2 = Screen(play, first, "Screen 2", "SelectIndex2", (s, i) => s.SelectIndex2(i), "Level_2_CharSelection", s => s.Level_2_CharSelection());
        first.uiSelection3 = Screen(play, first, "Screen 3", "SelectIndex3", (s, i) => s.SelectIndex3(i), "Level_3_CharSelection", s => s.Level_3_CharSelection());
        first.uiSelection4 = Screen(play, first, "Screen 4", "SelectIndex4", (s, i) => s.SelectIndex4(i), "Level_4_CharSelection", s => s.Level_4_CharSelection());
        // The fifth screen is the fourth screen of a second selection, its confirm the fifth.
        second.uiSelection4 = Screen(play, second, "Screen 5", "SelectIndex4", (s, i) => s.SelectIndex4(i), "Level_5_CharSelection", s => s.Level_5_CharSelection());
        var screens = new[] { first.uiSelection, first.uiSelection2, first.uiSelection3, first.uiSelection4, second.uiSelection4 };
        play.Frame();

        for (int n = 1; n <= 5; n++)
        {
            var screen = screens[n - 1]!;
            screen.SetActive(true);
            Play(2);
            var prefs = play.Runtime.Preferences;
            Assert.True(prefs.HasKey(SaveKeys.SelectedChar(n)), $"screen {n} confirmed");
            Assert.InRange(prefs.GetInt(SaveKeys.SelectedIndex(n)), 0, 2);
            Assert.False(screen.ActiveSelf, $"screen {n} closed");
        }
        Assert.Equal(5, pilot.OutfitsPicked);
    }

    [Fact]
    public void A_screen_a_drop_point_opens_is_answered_and_one_that_never_closes_is_left_after_a_few_tries()
    {
        var selection = play.Spawn("Outfits").Add<GirlLevelSelection>();
        // Only the drop point's starter knows this screen; its confirm closes nothing.
        var stuck = Screen(play, selection, "Loose Screen", "SelectIndex", (s, i) => s.SelectIndex(i), "Level_1_CharSelection", s => s.Level_1_CharSelection());
        play.Spawn("Drop").Add(new LevelSystemStarter { level1selectionUi = stuck });
        play.Frame();

        stuck.SetActive(true);
        Play(2);
        Assert.True(play.Runtime.Preferences.HasKey(SaveKeys.SelectedChar(1)));

        Play(AutopilotOutfits.Tries * 6 * Autopilot.OutfitPause + 1);
        Assert.True(stuck.ActiveSelf);
        Assert.Equal(AutopilotOutfits.Tries, pilot.OutfitsPicked);
        // Left open: no more choices are made on it.
        Play(5);
        Assert.Equal(AutopilotOutfits.Tries, pilot.OutfitsPicked);
    }
}
