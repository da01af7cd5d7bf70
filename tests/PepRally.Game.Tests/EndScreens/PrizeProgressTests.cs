/*
 * Runs the prize panel through completed levels, claims, scene loads and restarts of the game.
 * StartGame builds a new shell world and panel on the test's single preference store, so calling
 * it a second time acts as a restart with the saved progress. CompleteLevel then finishes a level
 * and waits until the bar and button have come to rest. What is checked is the text and picture on
 * the panel, the saved prize index and percentage, and the claims list that the prizes' events
 * write to.
 */
using System.Numerics;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.EndScreens;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.EndScreens;

/// <summary>The prize bar: a quarter a completed level, saved, prize after prize, until none is left.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PrizeProgressTests : IDisposable
{
    /// <summary>
    /// These two pictures are compared by reference, which shows whether the button offers a prize
    /// or merely the next level.
    /// </summary>
    private static readonly Sprite Get = new() { name = "get" };
    private static readonly Sprite Next = new() { name = "next" };

    private readonly MemoryPreferenceStore store = new();
    /// <summary>
    /// Stays null until StartGame has run, so a test that touches the world or the prize panel must
    /// call that first.
    /// </summary>
    private ShellWorld world = null!;
    private PrizeSpritesManager prize = null!;
    private readonly List<string> claims = new();

    public PrizeProgressTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>A game started on the shared store, with a prize panel of prizes listed by the given orders; its first frame has run.</summary>
    private void StartGame(params int[] orders)
    {
        // Statics left from an earlier start in the same test would make a restart see old
        // objects, so they are cleared here as well as in the constructor.
        ShellStatics.Reset();
        world = new ShellWorld(store: store).Start();
        var panel = ShellWorld.Under(world.Manager.Owner, "Prize", new Vector2(400, 400));
        var picture = ShellWorld.Under(panel, "Picture", new Vector2(10, 10));
        var area = ShellWorld.Under(picture, "Fill Area", new Vector2(10, 10));
        var fill = ShellWorld.Under(area, "Fill", new Vector2(10, 10));
        var button = ShellWorld.Under(panel, "Next", new Vector2(170, 64));
        button.Add(new UiButton());
        prize = new PrizeSpritesManager
        {
            prizeSpriteArea = panel,
            sliderBackground = picture.Add<UiImage>(),
            fillArea = area.Get<UiRect>(),
            fillImage = fill.Add<UiImage>(),
            percentageText = ShellWorld.Under(panel, "Percent", new Vector2(200, 60)).Add<TextLabel>(),
            light = ShellWorld.Under(panel, "Light", new Vector2(180, 180)).Add<UiImage>(),
            nextButton = button,
            getImage = Get,
            nextImage = Next,
        };
        button.Add(new UiImage());
        // The slider runs to 100, so its value is the percentage itself, while the fill image uses
        // a share from 0 to 1: 25 on the one is 0.25 on the other.
        panel.Add(new Slider { maxValue = 100f, fillRect = fill.Get<UiRect>() });
        foreach (var order in orders)
        {
            var entry = new PrizeSprites
            {
                order = order,
                maskedVersion = new Sprite { name = "locked " + order, nativeSize = new Vector2(200, 180) },
                original = new Sprite { name = "prize " + order },
            };
            // Each pass of the loop has its own order variable, so every listener reports its own
            // prize.
            entry.claimEvent.AddListener(() => claims.Add("prize " + order));
            prize.prizeSprites.Add(entry);
        }
        // The manager goes in last, once the slider, the labels and the prize list it works with
        // are in place.
        panel.Add(prize);
        world.Frame();
    }

    private void CompleteLevel()
    {
        world.Manager.LevelCompleted();
        // 3.2 seconds is the sum of the steps timed in the first test, 1.4 + 0.6 + 0.6 + 0.6:
        // pause, filling, full quarter and grown button.
        world.Seconds(3.2);
    }

    private string Shown => prize.percentageText!.text;

    private UiButton Button => prize.nextButton!.Get<UiButton>()!;

    [Fact]
    public void A_completed_level_pops_the_panel_in_and_after_a_pause_fills_the_bar_by_a_quarter_and_pops_the_button()
    {
        StartGame(1, 2, 3);
        Assert.Equal(("0%", "locked 1"), (Shown, prize.sliderBackground!.sprite!.name));
        Assert.Equal(new Vector2(200, 180), prize.fillArea!.Size);

        world.Manager.LevelCompleted();
        world.Seconds(1.4);
        // After 1.4 seconds the bar has not moved and the button is still at scale zero, which
        // shows the pause before the filling.
        Assert.Equal("0%", Shown);
        Assert.Equal(Vector3.Zero, prize.nextButton!.Placement.LocalScale);
        Assert.Same(Next, prize.nextButton.Get<UiImage>()!.sprite);
        world.Seconds(0.6);
        // Strictly between 0 and 25: the bar has to be caught on its way, so a jump straight to 25
        // fails.
        Assert.InRange(prize._slider!.Value, 0.1f, 24.9f);
        world.Seconds(0.6);

        Assert.Equal("25%", Shown);
        Assert.Equal(0.25f, prize.fillImage!.fillAmount, 3);
        Assert.Equal(25f, store.GetFloat(SaveKeys.PrizeSpritePercentage));
        Assert.Equal(Vector3.One, prize.Placement.LocalScale);
        world.Seconds(0.6);
        Assert.Equal(new Vector3(1.7f), prize.nextButton.Placement.LocalScale);
        Assert.True(prize.light!.Owner.ActiveSelf);

        // The glow keeps spinning the whole way round.
        var turns = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            world.Frame();
            turns.Add(prize.light.Placement.EulerAngles.Z);
        }
        // The angle wraps at a full turn, so a spread above 300 degrees within 60 frames means
        // that the glow went nearly all the way round and did not just rock.
        Assert.True(turns.Max() - turns.Min() > 300f);
    }

    [Fact]
    public void The_fourth_completion_wins_the_prize_with_the_get_picture_and_the_next_prize_starts_at_0_and_the_claim_fires_once()
    {
        // The prizes are listed out of order on purpose: prize 1 must come first although it
        // stands second in the list.
        StartGame(3, 1, 2);
        for (int i = 0; i < 3; i++) CompleteLevel();
        Assert.Equal(("75%", 0), (Shown, store.GetInt(SaveKeys.PrizeSpriteOrder)));

        CompleteLevel();

        Assert.Same(Get, prize.nextButton!.Get<UiImage>()!.sprite);
        Assert.Equal("100%", Shown);
        // The save has already moved on to the second prize at 0 while the panel still shows 100%,
        // so a restart at this point would begin with the next prize.
        Assert.Equal(1, store.GetInt(SaveKeys.PrizeSpriteOrder));
        Assert.Equal(0f, store.GetFloat(SaveKeys.PrizeSpritePercentage));
        Assert.False(prize.destroyAfterLoad);
        Button.Click();
        // The second click must add nothing, as the prize was already claimed by the first.
        Button.Click();
        Assert.Equal(new[] { "prize 1" }, claims);

        CompleteLevel();
        Assert.Equal(("25%", "locked 2"), (Shown, prize.sliderBackground!.sprite!.name));
        Assert.Same(Next, prize.nextButton.Get<UiImage>()!.sprite);
        // At 25% the button only leads on, so clicking it must not claim the earlier prize again.
        Button.Click();
        Assert.Single(claims);
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_game()
    {
        StartGame(1, 2);
        CompleteLevel();
        CompleteLevel();

        // A second start on the same store: two quarters must come back as 50 in both the text and
        // the slider.
        StartGame(1, 2);

        Assert.Equal(("50%", 50f), (Shown, prize._slider!.Value));
        CompleteLevel();
        Assert.Equal("75%", Shown);
    }

    [Fact]
    public void Winning_the_last_prize_switches_the_panel_off_a_second_after_the_next_load_and_for_good_after_a_restart()
    {
        // The saved order is an index from 0 into the sorted prizes, so 1 of two prizes means the
        // last one, shown as locked 2.
        store.SetInt(SaveKeys.PrizeSpriteOrder, 1);
        store.SetFloat(SaveKeys.PrizeSpritePercentage, 75f);
        StartGame(1, 2);
        Assert.Equal(("75%", "locked 2"), (Shown, prize.sliderBackground!.sprite!.name));

        CompleteLevel();
        Assert.Equal(2, store.GetInt(SaveKeys.PrizeSpriteOrder));
        Assert.True(prize.destroyAfterLoad);
        Button.Click();
        Assert.Equal(new[] { "prize 2" }, claims);

        world.GoTo(1);
        // Checked on both sides of one second: at 0.9 after the load the panel is still on, at 1.1
        // it is off.
        world.Seconds(0.9);
        Assert.True(prize.Owner.ActiveSelf);
        world.Seconds(0.2);
        Assert.False(prize.Owner.ActiveSelf);

        // The saved index 2 is now past the end of the two prizes, so the panel is off from the
        // first frame.
        StartGame(1, 2);
        Assert.False(prize.Owner.ActiveSelf);
    }

    [Fact]
    public void With_three_prizes_winning_the_second_switches_the_panel_off_after_the_next_load_and_a_restart_shows_the_third_from_0()
    {
        store.SetFloat(SaveKeys.PrizeSpritePercentage, 75f);
        store.SetInt(SaveKeys.PrizeSpriteOrder, 1);
        StartGame(1, 2, 3);

        CompleteLevel();
        Assert.Equal(2, store.GetInt(SaveKeys.PrizeSpriteOrder));
        // The index has reached 2 of 3 here, and the panel is set to go after the load although a
        // third prize remains; only the restart below brings that one up.
        Assert.True(prize.destroyAfterLoad);
        world.GoTo(1);
        world.Seconds(1.1);
        Assert.False(prize.Owner.ActiveSelf);

        StartGame(1, 2, 3);
        Assert.True(prize.Owner.ActiveSelf);
        Assert.Equal(("0%", "locked 3"), (Shown, prize.sliderBackground!.sprite!.name));
    }

    [Fact]
    public void Completing_a_prize_that_is_not_the_last_leaves_the_panel_on_after_loads()
    {
        // No index is saved, so play begins with the first prize, and one level fills its last
        // quarter.
        store.SetFloat(SaveKeys.PrizeSpritePercentage, 75f);
        StartGame(1, 2, 3);

        CompleteLevel();
        world.GoTo(1);
        world.Seconds(1.5);

        Assert.True(prize.Owner.ActiveSelf);
        CompleteLevel();
        Assert.Equal(("25%", "locked 2"), (Shown, prize.sliderBackground!.sprite!.name));
    }

    /// <summary>
    /// 62.5 and 63.5 both lie halfway and go to the even number, 62 and 64; 99.6 shows that the
    /// text can read 100% slightly before the bar is full.
    /// </summary>
    [Theory]
    [InlineData(62.5f, "62%")]
    [InlineData(63.5f, "64%")]
    [InlineData(25f, "25%")]
    [InlineData(99.6f, "100%")]
    public void Percentages_are_shown_whole_with_halves_to_the_even_neighbour(float value, string text)
    {
        Assert.Equal(text, PrizeSpritesManager.PercentText(value));
    }
}
