using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Campaign;

/// <summary>
/// Every level of the campaign can be won through play: the autopilot, playing as a player does from a
/// fresh install, opens the level's places and buys its finale, and the level is won by its own goal
/// well within fifteen minutes of game time.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class LevelCompletionTests : IDisposable
{
    /// <summary>The most a level may take, in seconds of game time (the levels aim at 8 to 12 minutes).</summary>
    private const double Limit = 15 * 60;

    public LevelCompletionTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Theory]
    [MemberData(nameof(ShippedContent.EveryLevel), MemberType = typeof(ShippedContent))]
    public void From_a_fresh_install_the_autopilot_wins_the_level_through_its_goal_within_fifteen_minutes(string level)
    {
        var play = LevelPlay.Shipped(level);
        var pilot = new Autopilot(play.Runtime, seed: 5);
        var goal = play.Part<LevelGoal>();
        int wins = 0;
        double wonAt = 0;
        Events.LevelCompletedEvent += () =>
        {
            wins++;
            wonAt = play.Runtime.Time.GameTime;
        };

        for (int f = 0; f < Limit * 60 && wins == 0; f++)
        {
            pilot.Tick();
            play.Step();
        }

        Assert.True(wins == 1, $"{level} was not won within {Limit / 60} minutes: {goal.OpenCount}/{goal.requiredPads.Count} places open, finale out {goal.IsFinaleOut}, money {play.Money}");
        Assert.True(goal.IsReached, "the win came from somewhere else than the level's own goal");
        Assert.InRange(wonAt, 60, Limit);
        play.AssertCleanLog();
    }
}
