/*
 * Compares the HUD's money label with the manager's score in the shipped playground level. One
 * test taps through the end of the level and compares on every frame, one writes the score
 * directly, and one changes it 500 times while counting allocated bytes.
 */
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Tests.Shared;

namespace PepRally.Game.Tests.Shell;

/// <summary>The HUD money is the money purchases use, at every frame of a level's end and the next level's start.</summary>
[Collection(EventHubCollection.Name)]
public sealed class HudMoneyTests : IDisposable
{
    public HudMoneyTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Theory]
    [InlineData("Claim")]
    [InlineData("Next")]
    public void From_the_level_end_into_the_next_level_the_hud_shows_the_money_purchases_use_on_every_frame(string button)
    {
        var play = LevelPlay.Shipped("playground");
        var manager = play.Manager;
        play.Wait(1);
        // Bills picked up over the level: 200 of them are 600 money.
        manager.ScoreAdd(200f);
        manager.LevelCompleted();
        play.Wait(3);
        play.Tap("UIManager/Level Complete/Card/" + button);

        // 300 frames, five seconds, span the move into the next level. The two checks after the
        // loop prove that the money was zeroed and the level did change.
        for (int i = 0; i < 60 * 5; i++)
        {
            play.Step();
            Assert.True(UIManager.ScoreText(manager.score) == manager.hudScore!.text, $"{i} frames after {button}: the HUD shows {manager.hudScore.text} while the money is {manager.score}");
        }
        Assert.Equal(0f, manager.score);
        Assert.Equal(ShippedContent.IndexOf("ice_rink"), play.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Money_changed_outside_the_paying_and_earning_operations_shows_on_the_hud_by_the_end_of_the_frame()
    {
        var play = LevelPlay.Shipped("playground");
        // Writes the field without ScoreAdd, so the label can catch up only during the step that
        // follows.
        play.Manager.score = 1234f;
        play.Step();
        Assert.Equal("1234", play.Manager.hudScore!.text);
    }

    [Fact]
    public void Money_changing_with_every_bill_and_payment_shows_exactly_and_makes_no_string()
    {
        var play = LevelPlay.Shipped("playground");
        var manager = play.Manager;
        var label = manager.hudScore!;
        play.Wait(1);
        // Income counts three times and payments once: 3 - 0.5 gives 2.5.
        manager.ScoreAdd(1f);
        manager.ScoreAdd(-0.5f);
        Assert.Equal(UIManager.ScoreText(manager.score), label.text);
        Assert.Equal("2.5", label.Chars.ToString());

        long before = ThreadAllocations.Begin();
        // 167 payments of 7 alternate with 333 incomes of 1, so the label has new text after each
        // call and must still allocate 0 bytes.
        for (int i = 0; i < 500; i++) manager.ScoreAdd(i % 3 == 0 ? -7f : 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(UIManager.ScoreText(manager.score), label.Chars.ToString());
        Assert.Equal(UIManager.ScoreText(manager.score), label.text);
    }
}
