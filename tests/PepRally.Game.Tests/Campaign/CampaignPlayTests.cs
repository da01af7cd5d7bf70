using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Campaign;

/// <summary>
/// The whole campaign played on one save from a fresh install, level after level, by the autopilot: the
/// level counter moves on by one at each win and the next level starts, the money doubles at a win and
/// starts again from nothing in the next level, and along the way a cheerleader reaches every tier and
/// every outfit screen is answered.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class CampaignPlayTests : IDisposable
{
    public CampaignPlayTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void One_save_plays_every_level_in_order_with_the_level_counter_and_the_money_flowing_as_the_game_keeps_them()
    {
        var store = new MemoryPreferenceStore();
        var play = LevelPlay.Shipped("start", store);
        var pilot = new Autopilot(play.Runtime, seed: 5);
        int levels = ShippedContent.Library.BuildList.Count;
        var wins = new List<(int Scene, float Money)>();
        Events.LevelCompletedEvent += () => wins.Add((play.Runtime.Scenes.ActiveBuildIndex, play.Money));
        var starts = new List<(int Scene, float Money, int Counter)>();
        var tiers = new HashSet<Level>();
        var girls = new List<FollowingGuyController>();
        int shown = -1;
        int doubledChecked = 0;

        for (int f = 0; f < 90 * 3600 && wins.Count < levels; f++)
        {
            pilot.Tick();
            play.Step();
            int scene = play.Runtime.Scenes.ActiveBuildIndex;
            if (scene != shown)
            {
                shown = scene;
                starts.Add((scene, play.Money, store.GetInt(SaveKeys.Level)));
            }
            if (doubledChecked < wins.Count)
            {
                // The win doubles the money and stores it at once.
                Assert.Equal(wins[doubledChecked].Money * 2f, store.GetFloat(SaveKeys.Score));
                doubledChecked++;
            }
            if (f % 30 != 0) continue;
            girls.Clear();
            play.Scene.CollectAll(girls);
            foreach (var girl in girls) tiers.Add(girl.my_cheerLeader_Level);
        }

        Assert.True(wins.Count == levels, $"won {wins.Count} of {levels} levels in 90 minutes of game time");
        for (int i = 0; i < levels; i++)
        {
            Assert.Equal(i, wins[i].Scene);
            Assert.Equal(i, starts[i].Scene);
            // Each level starts from nothing, with the counter at the level reached.
            Assert.Equal(0f, starts[i].Money);
            Assert.Equal(i, starts[i].Counter);
        }
        Assert.Equal(levels, store.GetInt(SaveKeys.Level));
        for (var tier = Level.Level1; tier <= Level.Level5; tier++) Assert.Contains(tier, tiers);
        for (int screen = 1; screen <= 5; screen++) Assert.True(store.HasKey(SaveKeys.SelectedChar(screen)), $"outfit screen {screen} was never answered");
        play.AssertCleanLog();
    }

    [Fact]
    public void After_the_last_level_the_campaign_goes_on_at_the_loop_start_and_the_replayed_levels_are_won_again()
    {
        // Every place of a replayed level stays bought, so its finale is out at once and wins it again.
        var store = new MemoryPreferenceStore();
        var play = LevelPlay.Shipped("start", store);
        var pilot = new Autopilot(play.Runtime, seed: 5);
        int levels = ShippedContent.Library.BuildList.Count;
        var wins = new List<(int Scene, int Loop, double At)>();
        Events.LevelCompletedEvent += () => wins.Add((play.Runtime.Scenes.ActiveBuildIndex, play.Manager.loopCount, play.Runtime.Time.GameTime));

        for (int f = 0; f < 120 * 3600 && wins.Count < levels + 2; f++)
        {
            pilot.Tick();
            play.Step();
        }

        Assert.True(wins.Count == levels + 2, $"won {wins.Count} levels in 120 minutes of game time (the first {levels} are the first pass)");
        int loopStart = play.Manager.loopStartIndex;
        for (int i = 0; i < 2; i++)
        {
            var replay = wins[levels + i];
            Assert.Equal(loopStart + i, replay.Scene);
            Assert.Equal(1, replay.Loop);
            Assert.InRange(replay.At - wins[levels + i - 1].At, 1, 15 * 60);
        }
        // Each replayed level's goal remembers the pass it was won in; the levels not yet replayed keep the first.
        Assert.Equal(2, store.GetInt("l2_goal"));
        Assert.Equal(2, store.GetInt("l3_goal"));
        Assert.Equal(1, store.GetInt("l4_goal"));
        play.AssertCleanLog();
    }
}
