/*
 * Drives the level-end needle inside a started ShellWorld and reads the results off the shell
 * manager. The needle's angle is either set by hand through PutNeedleAt or swung by the level
 * events. The tests then compare the static band functions, the manager's texts and score, the
 * saved preferences and the coins under the manager. The level events are static, so ShellStatics
 * is reset before each world is built and again on disposal.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.DevTools;
using PepRally.Game.EndScreens;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.EndScreens;

/// <summary>The level-end needle: its bands, its swing, and the claim that pays, throws coins and moves on.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ScoreMultiplierTests : IDisposable
{
    private readonly ShellWorld world;
    private readonly LevelEndScoreMultiplierController needle;

    public ScoreMultiplierTests()
    {
        ShellStatics.Reset();
        world = new ShellWorld().Start();
        world.Seconds(1);
        // Thrown coins are copies of this template, and the Coins count finds them by the name
        // "Coin", so the two names must stay the same.
        world.Manager._coinUITemplate = new Template(new SceneObject("Coin"));
        needle = ShellWorld.Under(world.Manager.Owner, "Needle", new Vector2(12, 280)).Add<LevelEndScoreMultiplierController>();
    }

    public void Dispose() => ShellStatics.Reset();

    /// <summary>
    /// Coins already marked for destroy are left out, so a coin that vanished too early would lower
    /// the count.
    /// </summary>
    private int Coins => world.Manager.Placement.Children.Count(c => c.Owner.Name == "Coin" && !c.Owner.IsMarkedForDestroy);

    private void PutNeedleAt(float z) => needle.Placement.LocalEulerAngles = new Vector3(0f, 0f, z);

    /// <summary>
    /// Bands go by the distance from zero on either side, and a band's outer edge belongs to the
    /// next lower one: 4.9 previews 5 but 5 previews 4. 355.5 is 4.5 away and previews 5, while 355
    /// is 5 away and previews 4. The claimed multiplier is one below the preview in each row.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, 4)]
    [InlineData(4.9f, 5, 4)]
    [InlineData(5f, 4, 3)]
    [InlineData(355.5f, 5, 4)]
    [InlineData(355f, 4, 3)]
    [InlineData(-5f, 4, 3)]
    [InlineData(9.9f, 4, 3)]
    [InlineData(10f, 3, 2)]
    [InlineData(350f, 3, 2)]
    [InlineData(19.9f, 3, 2)]
    [InlineData(20f, 2, 1)]
    [InlineData(340f, 2, 1)]
    [InlineData(25f, 2, 1)]
    [InlineData(-32f, 2, 1)]
    public void The_band_under_the_needle_sets_the_previewed_and_the_claimed_multiplier(float z, int preview, int claimed)
    {
        PutNeedleAt(z);

        float angle = needle.NeedleAngle;

        // Negative input must come back wrapped into one turn: -32 reads as 328, which is 32 from
        // zero and so lands in the lowest band.
        Assert.InRange(angle, 0f, 359.999f);
        Assert.Equal(preview, LevelEndScoreMultiplierController.PreviewMultiplier(angle));
        Assert.Equal(claimed, LevelEndScoreMultiplierController.ClaimedMultiplier(angle));
    }

    [Fact]
    public void A_completed_level_swings_the_needle_within_its_dial_previewing_the_score_and_a_level_start_stops_it_where_it_is()
    {
        world.Manager.score = 10f;
        Events.LevelCompletedEvent!.Invoke();
        var angles = new List<float>();
        // At 2 degrees a frame, 120 frames make 240 degrees of travel, enough to reach both ends
        // of a dial about 64 degrees wide.
        for (int i = 0; i < 120; i++)
        {
            world.Frame();
            float z = needle.NeedleAngle;
            // Folding angles above 180 to negatives, such as 328 to -32, keeps the minimum,
            // maximum and step size meaningful across zero.
            angles.Add(z > 180f ? z - 360f : z);
            string shown = UIManager.ScoreText(10f * LevelEndScoreMultiplierController.PreviewMultiplier(z));
            Assert.Equal(shown, world.Manager.finalScore!.text);
        }

        Assert.InRange(angles.Min(), -34f, -30f);
        Assert.InRange(angles.Max(), 30f, 34f);
        Assert.All(angles.Zip(angles.Skip(1)), p => Assert.Equal(2f, MathF.Abs(p.Second - p.First), 2));

        Events.LevelStartedEvent!.Invoke();
        world.Frame();
        float stopped = needle.NeedleAngle;
        world.Seconds(0.5);
        Assert.Equal(stopped, needle.NeedleAngle);
        Assert.False(needle.isStart);

        // No frame runs between this event and the check, so the swing must take its first step
        // within the event itself, starting from where it stopped.
        Events.LevelCompletedEvent!.Invoke();
        Assert.Equal(2f, MathF.Abs(Angles.DeltaAngle(stopped, needle.NeedleAngle)), 2);
    }

    /// <summary>
    /// The coin counts are five for each claimed multiplier: 4 at 0 degrees gives 20, 2 at 15 gives
    /// 10, and 1 at 25 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, "100", 20)]
    [InlineData(15f, 10.7f, "41", 10)]
    [InlineData(25f, 10f, "10", 5)]
    public void The_claim_adds_the_multiplied_score_once_stores_no_money_throws_coins_and_moves_on_a_second_after_the_last(
        float z, float score, string final, int coins)
    {
        world.Manager.score = score;
        needle.isStart = true;
        PutNeedleAt(z);

        needle.ScoreMultiplier();
        // The repeated claim must have no effect; the exact coin count below would expose a second
        // throw.
        needle.ScoreMultiplier();

        Assert.Equal(final, world.Manager.finalScore!.text);
        // The claimed sum shows on the panel; the HUD shows the money buying has now: none.
        Assert.Equal("0", world.Manager.hudScore!.text);
        Assert.Equal(0f, world.Manager.score);
        Assert.Equal(0f, world.Preferences.GetFloat(SaveKeys.Score));
        Assert.True(world.Manager.protectPanel!.ActiveSelf);

        // Coins come at one per 0.05 seconds, so 20 need a full second; by then all are out but
        // the game has not moved on.
        world.Seconds(0.05 * coins);
        Assert.Equal(coins, Coins);
        Assert.All(world.Manager.Placement.Children.Where(c => c.Owner.Name == "Coin"), c =>
        {
            Assert.InRange(c.LocalPosition.X, -100f, 99f);
            Assert.InRange(c.LocalPosition.Y, -100f, 99f);
        });
        Assert.Equal(0, world.Active);

        world.Seconds(1.1);
        Assert.Equal(1, world.Active);
        Assert.Equal(coins, Coins);
        Assert.Equal(0f, world.Preferences.GetFloat(SaveKeys.Score));
    }

    [Fact]
    public void A_claim_with_the_needle_at_rest_pays_nothing()
    {
        world.Manager.score = 10f;
        PutNeedleAt(0f);

        needle.ScoreMultiplier();
        // This outlasts the longest pay-out above, 1 second of coins plus 1.1 of waiting, so a
        // late coin or scene change would show.
        world.Seconds(2.5);

        Assert.Equal(10f, world.Manager.score);
        Assert.Equal(0, Coins);
        Assert.Equal(0, world.Active);
    }
}
