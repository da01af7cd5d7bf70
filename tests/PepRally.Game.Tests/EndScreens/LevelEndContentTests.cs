/*
 * Plays the shipped first scene from start-up to its level-end screens, using taps on the real
 * buttons. Both tests win the level with a test control, wait for the animations, and follow one
 * way on: claiming the reward into the next level, or opening the ranking and going back. Results
 * are read from the preference store and from objects found by path. The waits follow the length
 * of the animations, so changing a duration in the game can move a check to the wrong moment.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.EndScreens;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.EndScreens;

/// <summary>The level-end screens of the shipped first scene, played with taps from start-up.</summary>
[Collection(EventHubCollection.Name)]
public sealed class LevelEndContentTests : IDisposable
{
    private readonly LevelPlay play;
    private readonly Runtime runtime;
    /// <summary>
    /// Kept by the test as well as handed to the game, so that saved values can be read directly.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();

    public LevelEndContentTests()
    {
        // A tester's run: these tests tap the levels' test controls.
        play = LevelPlay.Shipped("start", store, seed: 5, tester: true);
        runtime = play.Runtime;
        play.Wait(1.0 - LevelPlay.Frame);
    }

    public void Dispose() => ShellStatics.Reset();

    private UIManager Manager => play.Manager;

    private SceneObject Kept(string path) => play.At(path);

    private void Tap(SceneObject target) => play.Tap(target);

    private void Tap(string path) => play.Tap(path);

    [Fact]
    public void A_level_won_from_start_up_swings_the_needle_fills_the_prize_and_the_claim_pays_throws_coins_and_loads_the_next_level()
    {
        Assert.Same(PoolSystem.instance, Kept("UIManager/Pool").Get<PoolSystem>());
        Tap("Test Controls/Cash");
        Tap("Test Controls/Win");
        Assert.Equal(60f, store.GetFloat(SaveKeys.Score));
        var needle = Kept("UIManager/Level Complete/Card/Dial/Needle").Get<LevelEndScoreMultiplierController>()!;
        // The needle must be swinging before the claim, since its angle at the tap decides the
        // multiplier.
        Assert.True(needle.isStart);

        runtime.Advance(3);
        Assert.Equal(25f, store.GetFloat(SaveKeys.PrizeSpritePercentage));
        Assert.Equal("25%", Kept("UIManager/Level Complete/Card/Prize/Percent").Get<TextLabel>()!.text);
        Assert.True(Kept("UIManager/Level Complete/Card/Prize/Light").ActiveSelf);

        // The multiplier is read right before the tap, from the angle the claim is expected to
        // use; the coin limit and the waiting time below are both scaled by it.
        int claimed = LevelEndScoreMultiplierController.ClaimedMultiplier(needle.NeedleAngle);
        Tap("UIManager/Level Complete/Card/Claim");
        Assert.False(needle.isStart);
        // The score is already 0 in the save and in the manager while the coins are still to come,
        // and the protect panel is up in the meantime.
        Assert.Equal(0f, store.GetFloat(SaveKeys.Score));
        Assert.Equal(0f, Manager.score);
        Assert.True(Manager.protectPanel!.ActiveSelf);

        runtime.Advance(0.3);
        // Coins are direct children of the manager; those marked for destruction have finished and
        // are not counted.
        int coins = Manager.Placement.Children.Count(c => c.Owner.Get<CoinUIMovementController>() is not null && !c.Owner.IsMarkedForDestroy);
        Assert.InRange(coins, 1, claimed * 5);
        Assert.Equal(0, runtime.Scenes.ActiveBuildIndex);

        // Allows 0.05 seconds a coin with five coins per multiplier step, plus 1.2 for the rest: a
        // multiplier of 3 waits 0.75 + 1.2 = 1.95 seconds.
        runtime.Advance(0.05 * claimed * 5 + 1.2);
        Assert.Equal(1, runtime.Scenes.ActiveBuildIndex);
        Assert.Equal("Level 2", Manager.levelText!.text);
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void The_ranking_button_shows_the_leaderboard_round_the_saved_rank_with_the_player_in_the_middle_and_back_puts_it_away()
    {
        Tap("Test Controls/Win");
        runtime.Advance(1);

        Tap("UIManager/Level Complete/Card/Ranking");
        runtime.Advance(2.5);

        int rank = store.GetInt(SaveKeys.CurrentLevelRank);
        // The gain in rank is drawn at random, so the test accepts six neighbouring ranks, as many
        // as there are steps from 7 to 12.
        Assert.InRange(rank, 588, 593);
        var board = Kept("UIManager/Leader Board").Get<LeaderBoardManager>()!;
        var you = board.you!.Get<UiRect>()!.WorldBounds.Center.Y;
        var list = Kept("UIManager/Leader Board/Card/List").Get<UiRect>()!.WorldBounds.Center.Y;
        Assert.Equal(list, you, 1);
        var banner = Kept("UIManager/Leader Board/Card/List/You").Get<NamesAndScores>()!;
        // Ranks from 588 to 593 lie in the band with offset 4000, so rank 590 has to read #4590
        // once the banner has stopped counting.
        Assert.Equal(("#" + (4000 + rank), "You"), (banner.rank!.text, banner.name!.text));

        Tap("UIManager/Leader Board/Card/Back");
        runtime.Advance(1.5);
        Assert.False(Kept("UIManager/Leader Board").ActiveSelf);
        Assert.Empty(runtime.Log.Problems);
    }
}
