/*
 * Tests the shell's manager in a ShellWorld, a small build of scenes with its own preference store
 * and random source. Most tests set the manager's fields directly, call one operation such as
 * NextLevel, LevelCompleted or ScoreAdd, and compare the active scene, the stored preferences and
 * the HUD texts. Scene changes are read after a frame and panel animations after a second, while
 * money and labels can be read at once. Random choices come from a scripted source where one
 * result matters and from a seeded one where the spread does. Static state is reset around each
 * test, because the hub and the manager instance are reached through statics.
 */
using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Shell;

/// <summary>The level order with its loop, completion and failure, restart, and the money on the HUD, over a build of five scenes.</summary>
[Collection(EventHubCollection.Name)]
public sealed class LevelFlowTests : IDisposable
{
    public LevelFlowTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>Hands out the integers it was given, in order; floats are not used here.</summary>
    private sealed class ScriptedRandom(params int[] picks) : IRandomSource
    {
        /// <summary>
        /// Counts the integers handed out so far; the remainder in Int starts the list again when
        /// it runs out.
        /// </summary>
        private int next;

        public float Float(float min, float max) => min;

        /// <summary>
        /// The range is ignored, so a test must supply picks that are valid for the call it
        /// scripts.
        /// </summary>
        public int Int(int min, int max) => picks[next++ % picks.Length];
    }

    /// <summary>
    /// Each row gives the scene left, the scene expected and the loop count. With five scenes,
    /// scene 4 is the last, so it leads to the loop start 2 and counts one loop.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 1)] // the last scene loops back to the loop start and counts a loop
    [InlineData(1, 2, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(3, 4, 0)]
    public void Next_level_follows_build_order_and_loops_back_to_the_loop_start_after_the_last(int from, int expected, int loops)
    {
        var world = new ShellWorld(sceneCount: 5).Start();
        world.Manager.loopStartIndex = 2;
        world.GoTo(from);

        world.Manager.NextLevel();
        world.Frame();

        Assert.Equal(expected, world.Active);
        Assert.Equal(loops, world.Manager.loopCount);
        // The loop count has to reach the preferences as well as memory, so that it survives a
        // restart of the application.
        Assert.Equal(loops, world.Preferences.GetInt(SaveKeys.LoopCount));
    }

    /// <summary>
    /// NextLevel both stores the money and zeroes it. Zeroing first would store 0, so finding 42 in
    /// the preferences and 0 in memory fixes the order.
    /// </summary>
    [Fact]
    public void Passing_the_last_scene_stores_the_money_held_at_that_moment()
    {
        var world = new ShellWorld(sceneCount: 3).Start();
        world.GoTo(2);
        world.Manager.score = 42f;

        world.Manager.NextLevel();

        Assert.Equal(42f, world.Preferences.GetFloat(SaveKeys.Score));
        Assert.Equal(0f, world.Manager.score);
    }

    /// <summary>
    /// Each row gives the active scene, the scripted pick and the scene expected. A loop count of 1
    /// is set because random play has no effect before the first loop.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3)] // the pick is taken
    [InlineData(3, 3, 4)] // the pick would replay the active scene: the next one in build order instead
    [InlineData(2, 2, 3)]
    public void Random_play_after_the_first_loop_takes_the_pick_unless_it_is_the_active_scene(int active, int pick, int expected)
    {
        var world = new ShellWorld(sceneCount: 5, random: new ScriptedRandom(pick)).Start();
        world.Manager.isRandom = true;
        world.Manager.loopStartIndex = 2;
        world.Manager.loopCount = 1;
        world.GoTo(active);

        world.Manager.NextLevel();
        world.Frame();

        Assert.Equal(expected, world.Active);
    }

    /// <summary>
    /// 200 moves from a seeded source, with the active scene compared before and after each. The
    /// scenes seen must be exactly those from the loop start to the last, so scenes 0 and 1 don't
    /// come back, not even when a move leaves scene 4.
    /// </summary>
    [Fact]
    public void Random_play_never_reloads_the_active_scene()
    {
        var world = new ShellWorld(sceneCount: 5, random: new SeededRandom(5)).Start();
        world.Manager.isRandom = true;
        world.Manager.loopStartIndex = 2;
        world.Manager.loopCount = 1;
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            int before = world.Active;
            world.Manager.NextLevel();
            world.Frame();
            Assert.NotEqual(before, world.Active);
            seen.Add(world.Active);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
    }

    /// <summary>
    /// The scripted pick is 4, so random play would jump there on the first move. Visiting 1, 2, 3,
    /// 4 shows that the build order was used, and the last scene is reached but not passed, so no
    /// loop is counted.
    /// </summary>
    [Fact]
    public void Random_play_has_no_effect_before_the_first_loop()
    {
        var world = new ShellWorld(sceneCount: 5, random: new ScriptedRandom(4)).Start();
        world.Manager.isRandom = true;
        world.Manager.loopStartIndex = 2;

        var visited = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            world.Manager.NextLevel();
            world.Frame();
            visited.Add(world.Active);
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, visited);
        Assert.Equal(0, world.Manager.loopCount);
    }

    [Fact]
    public void Next_level_relabels_the_level_zeroes_the_money_in_memory_and_on_the_hud_and_announces_the_start()
    {
        var world = new ShellWorld().Start();
        world.Seconds(1);
        // Taken after the first second, so the level start raised while the world came up is not
        // mistaken for the one NextLevel raises.
        int starts = world.LevelStarts;
        var order = new List<string>();
        // These handlers are added after the start-up, so the list holds just what NextLevel
        // raises: confetti must stop before the new level is announced.
        Events.StopConfettiesEvent += () => order.Add("confetti off");
        Events.LevelStartedEvent += () => order.Add("started");
        // Income counts three times, so 5 becomes 15, the sum expected in the preferences after
        // the money in memory is zeroed.
        world.Manager.ScoreAdd(5f);
        world.Manager.currentLevel = 3;

        world.Manager.NextLevel();

        // The counter starts at zero and the label at one, so a counter of 3 reads as level 4.
        Assert.Equal("Level 4", world.Manager.levelText!.text);
        Assert.Equal(0f, world.Manager.score);
        Assert.Equal(15f, world.Preferences.GetFloat(SaveKeys.Score));
        // The HUD shows the money purchases will find, not the stored sum.
        Assert.Equal("0", world.Manager.hudScore!.text);
        Assert.Equal(new[] { "confetti off", "started" }, order);
        Assert.Equal(starts + 1, world.LevelStarts);
    }

    /// <summary>
    /// The money is 4 * 3 = 12 and must survive the reload, unlike in NextLevel, which zeroes it.
    /// Load and start counts are taken just before the restart, so one more of each means one
    /// reload and one announcement.
    /// </summary>
    [Fact]
    public void Restart_reloads_the_active_scene_and_leaves_money_level_and_loops_alone()
    {
        var world = new ShellWorld().Start();
        world.GoTo(3);
        world.Seconds(1);
        world.Manager.ScoreAdd(4f);
        world.Manager.loopCount = 2;
        int starts = world.LevelStarts;
        int loads = world.Loads.Count;

        world.Manager.RestartLevel();
        world.Frame();

        Assert.Equal(3, world.Active);
        Assert.Equal(loads + 1, world.Loads.Count);
        Assert.Equal(starts + 1, world.LevelStarts);
        Assert.Equal(12f, world.Manager.score);
        Assert.Equal(0, world.Manager.currentLevel);
        Assert.Equal(2, world.Manager.loopCount);
    }

    [Fact]
    public void Completing_a_level_doubles_shows_and_stores_the_money_and_counts_the_level()
    {
        var world = new ShellWorld().Start();
        world.Seconds(1);
        world.Manager.score = 7f;
        // The start value of -1 can't be a real result here, so a handler that never ran would be
        // noticed.
        float heardScore = -1f;
        Events.LevelCompletedEvent += () => heardScore = UIManager.Instance!.score;

        world.Manager.LevelCompleted();

        // The event is raised before the money is doubled: listeners read 7, and the score is 14
        // once the call returns. A listener that reads the score depends on this order.
        Assert.Equal(7f, heardScore);
        Assert.Equal(14f, world.Manager.score);
        Assert.Equal("14", world.Manager.hudScore!.text);
        Assert.Equal("14", world.Manager.finalScore!.text);
        Assert.Equal(14f, world.Preferences.GetFloat(SaveKeys.Score));
        Assert.Equal(1, world.Preferences.GetInt(SaveKeys.Level));

        // The panel opens by scaling its first child. After a second it must have reached full
        // size, compared to three decimals.
        world.Seconds(1);
        Assert.Equal(1f, world.Manager.levelCompleted!.Placement.GetChild(0).LocalScale.X, 3);
    }

    /// <summary>
    /// Income of 20 is stored as 60. Failing the level puts 0 on both texts but must not touch the
    /// stored sum.
    /// </summary>
    [Fact]
    public void A_failed_level_shows_no_money_but_a_restart_of_the_application_shows_the_stored_money()
    {
        var store = new MemoryPreferenceStore();
        var world = new ShellWorld(store: store).Start();
        world.Manager.ScoreAdd(20f);

        world.Manager.LevelFailed();
        world.Seconds(1);

        Assert.Equal("0", world.Manager.hudScore!.text);
        Assert.Equal("0", world.Manager.finalScore!.text);
        Assert.Equal(1f, world.Manager.levelFailed!.Placement.GetChild(0).LocalScale.X, 3);
        Assert.Equal(60f, store.GetFloat(SaveKeys.Score));

        // Stands for closing the application: static state goes, and the same store is handed to a
        // new world, which must read the 60 back.
        ShellStatics.Reset();
        var again = new ShellWorld(store: store).Start();
        Assert.Equal(60f, again.Manager.score);
        Assert.Equal("60", again.Manager.hudScore!.text);
    }

    /// <summary>
    /// From 100, an income of 10 adds 30, a payment of 10 takes 10, and 0 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, 130f)]
    [InlineData(-10f, 90f)]
    [InlineData(0f, 100f)]
    public void Income_counts_three_times_payments_once_and_every_change_is_stored(float amount, float expected)
    {
        var world = new ShellWorld().Start();
        world.Manager.score = 100f;

        world.Manager.ScoreAdd(amount);

        Assert.Equal(expected, world.Manager.score);
        // Matters for the zero row: the score was set directly and doesn't change, yet ScoreAdd
        // must still write it.
        Assert.True(world.Preferences.HasKey(SaveKeys.Score));
        Assert.Equal(expected, world.Preferences.GetFloat(SaveKeys.Score));
        Assert.Equal(UIManager.ScoreText(expected), world.Manager.hudScore!.text);
    }

    /// <summary>
    /// The rows cover a whole number, zero, a fraction, a large number without separators or
    /// exponent, and a negative one.
    /// </summary>
    [Theory]
    [InlineData(14f, "14")]
    [InlineData(0f, "0")]
    [InlineData(2.5f, "2.5")]
    [InlineData(1234567f, "1234567")]
    [InlineData(-10f, "-10")]
    public void The_money_text_is_the_general_number_format_whatever_the_players_culture(float value, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes 2.5 as 2,5, so text made with the current culture would fail that row.
            // The old culture is put back in the finally block, or later work on this thread would
            // inherit it.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, UIManager.ScoreText(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The scripted pick 1 selects the second picture. Its rectangle must go from 10 by 10 to the
    /// picture's native 320 by 200. No loop count is set, so unlike the choice of scene, the random
    /// picture doesn't wait for a first loop.
    /// </summary>
    [Fact]
    public void A_congratulation_picture_is_drawn_in_random_play_and_sized_to_the_picture()
    {
        var world = new ShellWorld(random: new ScriptedRandom(1)).Start();
        var image = ShellWorld.Under(world.Manager.Owner, "Congrats", new System.Numerics.Vector2(10, 10)).Add<PepRally.Engine.UI.UiImage>();
        var pictures = new[] { new PepRally.Engine.UI.Sprite { name = "a" }, new PepRally.Engine.UI.Sprite { name = "b", nativeSize = new(320, 200) } };
        world.Manager.congratsImage = image;
        world.Manager.finishSprites.AddRange(pictures);
        world.Manager.isRandom = true;

        world.Manager.LevelCompleted();

        Assert.True(world.Manager.randomHappening);
        Assert.Same(pictures[1], image.sprite);
        Assert.Equal(new System.Numerics.Vector2(320, 200), image.Owner.Get<PepRally.Engine.UI.UiRect>()!.Size);
    }
    [Fact]
    public void Each_leaderboard_showing_improves_the_stored_rank_by_7_to_12_places_and_hands_it_on()
    {
        var world = new ShellWorld(random: new SeededRandom(11)).Start();
        var board = ShellWorld.Under(world.Manager.Owner, "Leaderboard", new System.Numerics.Vector2(10, 10)).Add<PepRally.Game.EndScreens.LeaderBoardManager>();
        world.Manager.leaderBoardManager = board;
        // Reads the rank before the first showing, so the list begins with the starting rank of
        // 600 and ends up with 41 entries.
        var ranks = new List<int> { world.Preferences.GetInt(SaveKeys.CurrentLevelRank) };

        for (int i = 0; i < 40; i++)
        {
            world.Manager.LeaderBoardCount();
            ranks.Add(world.Preferences.GetInt(SaveKeys.CurrentLevelRank));
        }

        Assert.Equal(600, ranks[0]);
        // Two showings take off between 14 and 24 places, which leaves 576 to 586.
        Assert.InRange(ranks[2], 576, 586);
        // Pairs each rank with the one after it. A lower rank is better, so an improvement comes
        // out positive.
        var steps = ranks.Zip(ranks.Skip(1), (before, after) => before - after).ToList();
        Assert.All(steps, d => Assert.InRange(d, 7, 12));
        // Both ends of the range have to turn up among the 40 seeded steps; an upper bound left
        // out of the draw would never give 12.
        Assert.Contains(7, steps);
        Assert.Contains(12, steps);
        Assert.Equal(ranks[^1], world.Manager.currentLevelRank);
        Assert.Equal(ranks[^1], board.LastRank);
    }

    /// <summary>
    /// Both panels are opened first and checked at full size. Without that, a scale of 0 at the end
    /// could simply mean that a panel had never been shown.
    /// </summary>
    [Fact]
    public void Next_level_fades_out_both_the_level_complete_and_the_level_failed_panels()
    {
        var world = new ShellWorld().Start();
        world.Manager.LevelCompleted();
        world.Manager.LevelFailed();
        world.Seconds(1);
        Assert.Equal(1f, world.Manager.levelCompleted!.Placement.GetChild(0).LocalScale.X, 3);
        Assert.Equal(1f, world.Manager.levelFailed!.Placement.GetChild(0).LocalScale.X, 3);

        world.Manager.NextLevel();
        world.Seconds(1);

        Assert.Equal(0f, world.Manager.levelCompleted.Placement.GetChild(0).LocalScale.X, 3);
        Assert.Equal(0f, world.Manager.levelFailed.Placement.GetChild(0).LocalScale.X, 3);
    }

    /// <summary>
    /// The rows fit one rule: (active + loops * (5 - loop start)) modulo 5 must equal the level
    /// counter after completion. For 3, 1, 2, 3 that is 3 + 2 * 2 = 7, modulo 5 gives 2, and the
    /// counter goes from 1 to 2, so the picture changes. For 0, 4, 0, 2 it is 0 against 5, so it
    /// stays.
    /// </summary>
    [Theory]
    // 5 scenes; active build index, level counter before the completion, loops, loop start → a new picture?
    [InlineData(2, 1, 0, 2, true)]
    [InlineData(2, 2, 0, 2, false)]
    [InlineData(3, 0, 1, 2, true)]
    [InlineData(3, 2, 1, 2, false)]
    [InlineData(3, 1, 2, 3, true)]
    [InlineData(4, 5, 1, 2, false)]
    [InlineData(0, 4, 0, 2, false)]
    public void Out_of_random_play_the_congratulation_picture_changes_only_when_the_scene_keeps_step_with_the_level_count(int active, int level, int loops, int loopStart, bool changes)
    {
        var world = new ShellWorld(sceneCount: 5, random: new ScriptedRandom(1)).Start();
        var image = ShellWorld.Under(world.Manager.Owner, "Congrats", new System.Numerics.Vector2(10, 10)).Add<PepRally.Engine.UI.UiImage>();
        var before = new PepRally.Engine.UI.Sprite { name = "before" };
        // A known picture is set beforehand, so an unchanged image can be told from a newly chosen
        // one.
        image.sprite = before;
        var pictures = new[] { new PepRally.Engine.UI.Sprite { name = "a" }, new PepRally.Engine.UI.Sprite { name = "b" } };
        world.Manager.congratsImage = image;
        world.Manager.finishSprites.AddRange(pictures);
        world.GoTo(active);
        // The counters are set after GoTo, right before completion, so LevelCompleted works on
        // exactly the row's values.
        world.Manager.currentLevel = level;
        world.Manager.loopCount = loops;
        world.Manager.loopStartIndex = loopStart;

        world.Manager.LevelCompleted();

        Assert.False(world.Manager.randomHappening);
        // The scripted pick is 1, so a change has to land on the second picture.
        Assert.Same(changes ? pictures[1] : before, image.sprite);
    }
}
