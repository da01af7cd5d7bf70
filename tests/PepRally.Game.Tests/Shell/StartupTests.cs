/*
 * Checks what the managers do at start-up and how the saved switches and level changes act
 * afterwards. Each test builds a ShellWorld, optionally on a prepared preference store, calls
 * Start, moves time on with Frame or Seconds, and reads back the store, labels, sprites, listener
 * and recorded loads. The managers and event subscribers are static, so ShellStatics.Reset runs
 * before and after each test. Handing one store to a second world after a reset plays an app
 * restart.
 */
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Shell;

/// <summary>Start-up of the two managers, the saved switches, the singleton rule and the protect panel.</summary>
[Collection(EventHubCollection.Name)]
public sealed class StartupTests : IDisposable
{
    public StartupTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void A_fresh_install_writes_the_defaults_and_shows_level_1_no_money_sound_and_vibration_on()
    {
        var world = new ShellWorld().Start();
        var store = world.Preferences;

        Assert.Equal(600, store.GetInt(SaveKeys.CurrentLevelRank));
        // The key is checked along with the value, so a level of 0 counts only if start-up really
        // wrote it.
        Assert.Equal((true, 0), (store.HasKey(SaveKeys.Level), store.GetInt(SaveKeys.Level)));
        Assert.Equal((true, 0), (store.HasKey(SaveKeys.LoopCount), store.GetInt(SaveKeys.LoopCount)));
        Assert.Equal(1, store.GetInt(SaveKeys.Vibration));
        Assert.Equal(1, store.GetInt(SaveKeys.Sound));
        // Money is not among the written defaults; the HUD still shows 0 without the key.
        Assert.False(store.HasKey(SaveKeys.Score));

        var manager = world.Manager;
        Assert.Equal("Level 1", manager.levelText!.text);
        Assert.Equal("0", manager.hudScore!.text);
        Assert.True(manager.isSoundEnabled);
        Assert.True(manager.isVibrationEnabled);
        Assert.Same(ShellWorld.SoundOn, manager.soundField!.sprite);
        Assert.Same(ShellWorld.VibrationOn, manager.vibrationField!.sprite);
        Assert.Equal(0, world.Active);
        Assert.True(world.Listener!.Enabled);
    }

    [Fact]
    public void The_game_asks_for_60_frames_without_vertical_sync_and_silences_the_log()
    {
        var world = new ShellWorld().Start();

        Assert.Equal(60, world.Runtime.TargetFrameRate);
        Assert.Equal(0, world.Runtime.VSyncCount);
        Assert.False(world.Runtime.Log.Enabled);
    }

    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(3, 5, 3)]
    [InlineData(7, 5, 2)] // a counter past the build wraps round
    public void Play_resumes_at_the_saved_level_modulo_the_number_of_scenes(int savedLevel, int scenes, int expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, savedLevel);
        var world = new ShellWorld(scenes, store).Start();
        // The saved level is loaded in the managers' first frame, so the active scene is right
        // only after it.
        world.Frame();

        Assert.Equal(expected, world.Active);
        // Only the scene index wraps, not the label: a saved 7 with 5 scenes plays scene 2 but
        // reads "Level 8".
        Assert.Equal($"Level {savedLevel + 1}", world.Manager.levelText!.text);
    }

    [Fact]
    public void Saved_switches_count_as_on_only_when_exactly_1()
    {
        var store = new MemoryPreferenceStore();
        // A 2 is neither of the values the switch writes, and it must read as off, not as
        // "anything but zero is on".
        store.SetInt(SaveKeys.Sound, 2);
        store.SetInt(SaveKeys.Vibration, 0);
        var world = new ShellWorld(store: store).Start();
        world.Frame();

        Assert.False(world.Manager.isSoundEnabled);
        Assert.False(world.Manager.isVibrationEnabled);
        Assert.False(world.Listener!.Enabled);
        Assert.Same(ShellWorld.SoundOff, world.Manager.soundField!.sprite);
    }

    [Fact]
    public void Start_up_hides_the_menu_and_announces_the_level_half_a_second_of_real_time_later()
    {
        var world = new ShellWorld().Start();
        // At half speed 0.55 s of real time is only 0.275 s of game time, so a delay counted in
        // game time would not have ended by the second check.
        world.Runtime.Time.TimeScale = 0.5f; // real time decides, not game time
        Assert.Equal(0, world.LevelStarts);

        world.Seconds(0.45);
        Assert.Equal(0, world.LevelStarts);
        world.Seconds(0.1);
        Assert.Equal(1, world.LevelStarts);

        // The extra two seconds show that the announcement does not repeat, and give the menu time
        // to shrink to nothing.
        world.Seconds(2);
        Assert.Equal(1, world.LevelStarts);
        Assert.Equal(0f, world.Manager.menu!.Placement.GetChild(0).LocalScale.X);
    }

    [Fact]
    public void A_second_copy_of_the_managers_removes_itself_and_never_runs_its_first_frame()
    {
        // A fresh install resumes at scene 0, so the first frame loads the first scene again with its own managers.
        var world = new ShellWorld().Start();
        // Long enough for the reload, the copy's removal and the half-second announcement.
        world.Seconds(2);

        Assert.Equal(2, world.MadeManagers.Count);
        // Managers are listed in the order they were made: the one from the first load, then the
        // one the reload brought.
        var (first, copy) = (world.MadeManagers[0], world.MadeManagers[1]);
        Assert.Same(first, UIManager.Instance);
        Assert.True(copy.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(world.Runtime.Scenes.Kept, first.Owner.Scene);
        Assert.False(GameManager.Instance!.IsDestroyed);
        // Counted by name, so a copy that had moved itself among the kept objects before its
        // removal would be caught here.
        Assert.Single(world.Runtime.Scenes.Kept.Roots, r => r.Name == "GameManager");
        // The copy's first frame would have loaded a scene again and announced a second start.
        Assert.Equal(new[] { 0, 0 }, world.Loads);
        Assert.Equal(1, world.LevelStarts);
    }

    [Fact]
    public void Sound_switched_off_stays_off_in_the_next_scenes_camera_and_on_again_after_switching_back()
    {
        var world = new ShellWorld().Start();

        // The switch acts at once on the current listener, the saved value and the button sprite,
        // with no frame in between.
        world.Manager.DisableOrEnableSound();
        Assert.False(world.Listener!.Enabled);
        Assert.Equal(0, world.Preferences.GetInt(SaveKeys.Sound));
        Assert.Same(ShellWorld.SoundOff, world.Manager.soundField!.sprite);

        world.Manager.NextLevel();
        world.Frame();
        Assert.Equal(1, world.Active);
        // The listener is asked for again because the new scene has its own camera; the saved
        // switch has to be applied to that one too.
        Assert.False(world.Listener!.Enabled);

        world.Manager.DisableOrEnableSound();
        world.Manager.NextLevel();
        world.Frame();
        // The second level change shows that switching back on carries over to a new scene just as
        // switching off did.
        Assert.True(world.Listener!.Enabled);
        Assert.Equal(1, world.Preferences.GetInt(SaveKeys.Sound));
    }

    [Fact]
    public void Vibration_requests_reach_the_device_only_while_vibration_is_on_also_after_a_restart()
    {
        var store = new MemoryPreferenceStore();
        var world = new ShellWorld(store: store).Start();
        UIManager.Vibrate(40);

        world.Manager.DisableOrEnableVibration();
        UIManager.Vibrate(50);

        // The request for 50 was dropped, not held back for later; only the one made while the
        // switch was on got through.
        Assert.Equal(new long[] { 40 }, world.Vibration.Requests);
        Assert.Equal(0, store.GetInt(SaveKeys.Vibration));
        Assert.Same(ShellWorld.VibrationOff, world.Manager.vibrationField!.sprite);

        // The reset drops the static managers while the store keeps its 0, so the new world has
        // only the saved switch to go by.
        ShellStatics.Reset();
        var again = new ShellWorld(store: store).Start();
        UIManager.Vibrate(60);
        Assert.Empty(again.Vibration.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_protect_panel_covers_the_screen_for_three_seconds_after_a_level_change(bool restart)
    {
        var world = new ShellWorld().Start();
        var panel = world.Manager.protectPanel!;
        Assert.False(panel.ActiveSelf);

        if (restart) world.Manager.RestartLevel();
        else world.Manager.NextLevel();
        // The panel is up as soon as the call returns, before a frame has run, so there is no gap
        // in which a tap could get through.
        Assert.True(panel.ActiveSelf);

        // 2.9 s and then 3.1 s lie on either side of the three-second limit.
        world.Seconds(2.9);
        Assert.True(panel.ActiveSelf);
        world.Seconds(0.2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void With_two_protections_running_the_panel_goes_when_the_earlier_one_ends()
    {
        var world = new ShellWorld().Start();
        var panel = world.Manager.protectPanel!;
        world.Manager.NextLevel();
        world.Seconds(1);
        world.Manager.RestartLevel();

        // The first protection ends 3 s after the first call and the second would end at 4 s. At
        // 3.1 s the panel is already gone, so a later call does not extend an earlier one.
        world.Seconds(2.1);
        Assert.False(panel.ActiveSelf);
    }
}
