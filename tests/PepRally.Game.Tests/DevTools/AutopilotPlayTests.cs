using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.DevTools;

/// <summary>
/// The autopilot plays the shipped levels as a player: it buys the pay pads it can afford, the
/// cheapest first, standing on each until it is paid, and after a completed level it claims on the
/// level-end screen and plays the next level.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class AutopilotPlayTests : IDisposable
{
    public AutopilotPlayTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static (Runtime Runtime, Autopilot Pilot) Start(int level, float money, int seed = 5)
    {
        ShellStatics.Reset();
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, level);
        if (money > 0) store.SetFloat(SaveKeys.Score, money);
        var runtime = new Runtime(store, new SeededRandom(99), new EngineLog(new StringWriter()));
        runtime.Scenes.SetBuildList(ShippedContent.Library.BuildList);
        runtime.Boot(0);
        runtime.Advance(1);
        Assert.Equal(level, runtime.Scenes.ActiveBuildIndex);
        return (runtime, new Autopilot(runtime, seed));
    }

    private static void Play(Runtime runtime, Autopilot pilot, double seconds, Func<bool>? until = null)
    {
        for (int i = 0; i < (int)(seconds * 60) && !(until?.Invoke() ?? false); i++)
        {
            pilot.Tick();
            runtime.Step(LevelPlay.Frame);
        }
    }

    private static List<PayPad> ShownPads(Runtime runtime)
    {
        var pads = new List<PayPad>();
        runtime.Scenes.Active!.CollectAll(pads, includeInactive: true);
        return pads.Where(p => NextGoalFinder.OpenPrice(p, runtime.Preferences) != int.MaxValue).ToList();
    }

    /// <summary>The level that shows the most pads at its start, so the order of purchase means something.</summary>
    private static int LevelWithMostPads()
    {
        int best = -1;
        int most = 0;
        for (int level = 0; level < ShippedContent.Library.BuildList.Count; level++)
        {
            var (runtime, pilot) = Start(level, 0);
            int shown = ShownPads(runtime).Count;
            pilot.Stop();
            if (shown > most)
            {
                most = shown;
                best = level;
            }
        }
        Assert.True(best >= 0, "some level shows a pay pad at its start");
        return best;
    }

    [Fact]
    public void With_money_in_hand_it_buys_every_shown_pad_cheapest_first_standing_on_each_until_paid()
    {
        int level = LevelWithMostPads();
        var (runtime, pilot) = Start(level, 20000);
        var shown = ShownPads(runtime);
        var boughtOrder = new List<PayPad>();

        Play(runtime, pilot, 240, () =>
        {
            foreach (var pad in shown)
            {
                if (!boughtOrder.Contains(pad) && pad.MoneyForBuy <= 0) boughtOrder.Add(pad);
            }
            return boughtOrder.Count == shown.Count;
        });

        Assert.Equal(shown.Count, boughtOrder.Count);
        var prices = boughtOrder.Select(p => p.value).ToList();
        Assert.Equal(prices.OrderBy(p => p).ToList(), prices);
        // Bought is bought: each pad's key is stored once its unlock has run.
        Play(runtime, pilot, 5);
        Assert.True(pilot.PadsBought >= shown.Count, $"pads bought {pilot.PadsBought} of {shown.Count}");
        Assert.All(shown, p => Assert.True(runtime.Preferences.HasKey(p.saveName), p.saveName));
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void Without_the_money_it_leaves_a_pad_alone_and_pays_nothing()
    {
        int level = LevelWithMostPads();
        var (runtime, pilot) = Start(level, 0);
        var shown = ShownPads(runtime);
        int cheapest = shown.Min(p => p.MoneyForBuy);

        // Watch only while the money stays short of the cheapest pad.
        Play(runtime, pilot, 120, () => AutopilotShop.Money() >= cheapest);

        Assert.All(shown, p => Assert.Equal(p.value, p.MoneyForBuy));
        Assert.Equal(0, pilot.PadsBought);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Walking_past_or_along_a_pad_it_does_not_mean_to_buy_leaves_no_money_in_it(int seed)
    {
        // Every pad ends a few minutes of play either untouched or paid in full, never half paid
        // because the player's body brushed it for a second on the way to something else.
        for (int level = 0; level < ShippedContent.Library.BuildList.Count; level++)
        {
            var (runtime, pilot) = Start(level, 0, seed);
            var pads = new List<PayPad>();
            runtime.Scenes.Active!.CollectAll(pads, includeInactive: true);
            var prices = pads.ToDictionary(p => p, p => p.MoneyForBuy);
            Play(runtime, pilot, 180);
            foreach (var pad in pads)
            {
                // A pad it is paying for right now is meant.
                if (pilot.Target == pad.Owner) continue;
                Assert.True(pad.MoneyForBuy == prices[pad] || pad.MoneyForBuy == 0,
                    $"{runtime.Scenes.Active!.Name}/{pad.Owner.Name}: {prices[pad] - pad.MoneyForBuy} of {prices[pad]} paid with no purchase meant (seed {seed})");
            }
            pilot.Stop();
        }
    }

    [Fact]
    public void From_a_fresh_install_it_wins_the_first_level_through_play_and_moves_on_to_the_second()
    {
        var (runtime, pilot) = Start(0, 0);
        int completions = 0;
        Events.LevelCompletedEvent += () => completions++;

        // Its pads, its finale, the level-end screen: all by play, within a quarter of an hour.
        Play(runtime, pilot, 15 * 60, () => runtime.Scenes.ActiveBuildIndex == 1);

        Assert.Equal(1, runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(1, completions);
        Assert.True(pilot.PadsBought >= 1, "the finale at least is a pad it bought");
        Assert.Equal(1, pilot.LevelEndsClaimed + pilot.LevelEndsMovedOn);
        Assert.Equal(1, runtime.Preferences.GetInt(SaveKeys.Level));
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void After_a_completed_level_it_claims_on_the_level_end_screen_and_plays_the_next_level()
    {
        var (runtime, pilot) = Start(0, 0);
        int completions = 0;
        Events.LevelCompletedEvent += () => completions++;
        Play(runtime, pilot, 20);

        UIManager.Instance!.LevelCompleted();
        Play(runtime, pilot, 20, () => runtime.Scenes.ActiveBuildIndex == 1);

        Assert.Equal(1, runtime.Scenes.ActiveBuildIndex);
        Assert.Equal((1, 0), (pilot.LevelEndsClaimed, pilot.LevelEndsMovedOn));
        Assert.Equal(1, completions);
        Assert.Equal(1, runtime.Preferences.GetInt(SaveKeys.Level));

        // And it plays on there: the next level's player walks off to work.
        var player = runtime.Scenes.Active!.Find("Player")!;
        var from = player.Position;
        Play(runtime, pilot, 60);
        Assert.True(System.Numerics.Vector3.Distance(from, player.Position) > 1f, "the player moved in the next level");
        Assert.Equal(1, pilot.LevelEndsClaimed);
        Assert.Empty(runtime.Log.Problems);
    }
}
