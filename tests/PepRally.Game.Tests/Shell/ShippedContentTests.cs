/*
 * Plays the shipped scenes headless, from boot to level change. The constructor resets the static
 * state, builds a runtime on an in-memory store and boots scene 0, so each test starts from a
 * fresh install. A test then alternates Tap, which finds a control by its path and presses and
 * releases it, with runtime.Advance, which lets delays and animations run out. Results are read
 * from the kept managers, the stored preferences and the active scene index.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Shell;

/// <summary>The shipped scenes, loaded through the game's registry and played with taps as a player would.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ShippedContentTests : IDisposable
{
    private readonly Runtime runtime;
    private int levelStarts;

    public ShippedContentTests()
    {
        ShellStatics.Reset();
        var library = ShippedContent.Library;
        // A content error stops the tests here with the list of problems, instead of surfacing
        // later as a missing object.
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        // The fixed seed and the memory store make runs repeatable and keep saves from passing
        // between tests. The log's text is thrown away, but its Problems are still asserted on.
        runtime = new Runtime(new MemoryPreferenceStore(), new SeededRandom(3), new EngineLog(TextWriter.Null));
        runtime.Input.ScreenSize = new Vector2(1280, 720);
        // A tester's run: these tests tap the levels' test controls.
        runtime.System<TesterSwitch>().On = true;
        runtime.Scenes.SetBuildList(library.BuildList);
        // Subscribed after the reset, which clears the hub's subscribers, and before Boot, so that
        // no start goes uncounted.
        Events.LevelStartedEvent += () => levelStarts++;
        runtime.Boot(0);
    }

    public void Dispose() => ShellStatics.Reset();

    private UIManager Manager => UIManager.Instance!;

    /// <summary>An object by its path of names, among the kept objects first and then the active scene.</summary>
    private SceneObject At(string path)
    {
        // The first name must be a root and each later name a direct child of the one before.
        // Where siblings share a name the first is taken, with no going back; a path that breaks
        // off moves on to the next root.
        var names = path.Split('/');
        foreach (var scene in new[] { runtime.Scenes.Kept, runtime.Scenes.Active! })
        {
            foreach (var root in scene.Roots)
            {
                // A root on its way out is passed over, so a dying duplicate cannot be returned in
                // place of the live object.
                if (root.Name != names[0] || root.IsMarkedForDestroy) continue;
                var current = root;
                for (int i = 1; i < names.Length && current is not null; i++)
                {
                    SceneObject? next = null;
                    for (int c = 0; c < current.Placement.ChildCount && next is null; c++)
                    {
                        if (current.Placement.GetChild(c).Owner.Name == names[i]) next = current.Placement.GetChild(c).Owner;
                    }
                    current = next;
                }
                if (current is not null) return current;
            }
        }
        throw new InvalidOperationException($"no object at '{path}'");
    }

    private void Tap(string path)
    {
        var centre = At(path).Get<UiRect>()!.WorldBounds.Center;
        var screen = UiSystem.UiToScreen(centre, runtime.Input.ScreenSize);
        // Press and release each get a frame of their own, so the game sees the pointer down
        // before it goes up. One tap therefore moves play on by two frames.
        runtime.Input.Press(screen);
        runtime.Step(LevelPlay.Frame);
        runtime.Input.Release(screen);
        runtime.Step(LevelPlay.Frame);
    }

    [Fact]
    public void Start_up_keeps_the_managers_hides_the_menu_and_announces_the_level_half_a_second_later()
    {
        runtime.Step(LevelPlay.Frame);
        Assert.Equal(0, levelStarts);
        // One frame plus 0.45 s falls short of the half second; the next 0.1 s crosses it.
        runtime.Advance(0.45);
        Assert.Equal(0, levelStarts);
        runtime.Advance(0.1);
        Assert.Equal(1, levelStarts);

        runtime.Advance(2);
        var menu = Manager.menu!;
        // The menu is hidden by shrinking its children to nothing, so their scale is checked and
        // not an active flag.
        for (int i = 0; i < menu.Placement.ChildCount; i++) Assert.Equal(Vector3.Zero, menu.Placement.GetChild(i).LocalScale);
        Assert.Same(runtime.Scenes.Kept, Manager.Owner.Scene);
        Assert.Same(runtime.Scenes.Kept, GameManager.Instance!.Owner.Scene);
        Assert.Equal(("0", "Level 1"), (Manager.hudScore!.text, Manager.levelText!.text));
        Assert.Equal(0, runtime.Scenes.ActiveBuildIndex);
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void Taps_on_the_shipped_buttons_earn_win_move_on_and_reach_the_kept_manager_from_the_next_level()
    {
        runtime.Advance(2);

        Tap("Test Controls/Cash");
        Assert.Equal("30", Manager.hudScore!.text);

        Tap("Test Controls/Win");
        // The next button pops up once the prize bar under it has filled (1.5 s of pause, 1 s of fill).
        runtime.Advance(3);
        // The money doubled and was stored; the level-end label previews it under the swinging needle.
        Assert.Equal(60f, runtime.Preferences.GetFloat(SaveKeys.Score));
        // The needle may stand at any multiplier when this is read: 60 times 2, 3, 4 or 5.
        Assert.Contains(Manager.finalScore!.text, new[] { "120", "180", "240", "300" });
        // The level counter moves on at the win itself, before Next is tapped.
        Assert.Equal(1, runtime.Preferences.GetInt(SaveKeys.Level));

        Tap("UIManager/Level Complete/Card/Next");
        // Long enough to outlast the three seconds of the protect panel, which is asserted to be
        // gone below.
        runtime.Advance(3.5);
        Assert.Equal(1, runtime.Scenes.ActiveBuildIndex);
        Assert.Equal("Level 2", Manager.levelText!.text);
        Assert.False(Manager.protectPanel!.ActiveSelf);

        Tap("Test Controls/Lose");
        runtime.Advance(2);
        Assert.Equal("0", Manager.hudScore.text);
        Tap("UIManager/Level Failed/Card/Retry");
        runtime.Advance(3.5);
        // Retry loads the same level again: the index stays at 1.
        Assert.Equal(1, runtime.Scenes.ActiveBuildIndex);

        Tap("UIManager/HUD/Sound");
        Assert.False(Manager.isSoundEnabled);
        Assert.Same(Manager.soundOffImage, Manager.soundField!.sprite);
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void The_debug_handle_lists_the_shipped_levels_and_its_close_button_closes_the_menu()
    {
        runtime.Advance(2);

        Tap("UIManager/Debug/Handle");
        var content = At("UIManager/Debug/Menu/Panel/Content");
        Assert.Equal(runtime.Scenes.SceneCount, content.Placement.ChildCount);

        Tap("UIManager/Debug/Menu/Close");
        runtime.Step(LevelPlay.Frame);
        Assert.False(At("UIManager/Debug/Menu").ActiveSelf);
        Assert.True(At("UIManager/Debug/Handle").ActiveSelf);
        // Closing also removes the rows, so the list is empty while the menu is hidden.
        Assert.Equal(0, content.Placement.ChildCount);
    }
}
