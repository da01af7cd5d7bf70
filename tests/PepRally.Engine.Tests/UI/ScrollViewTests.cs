/*
 * Checks a scroll view's focus, dragging, wheel, clipping and position limits against real layout
 * and pointer input. The constructor builds canvas, view and content, and Rows fills the content
 * with buttons that note their clicks in a shared list. Tests then set VerticalPosition, start a
 * focus or play input through the session, and step it so that layout and tweens run. Position 1
 * shows the top of the content and 0 the bottom.
 */
using System.Numerics;
using PepRally.Engine.Tests.Support;
using PepRally.Engine.UI;

namespace PepRally.Engine.Tests.UI;

/// <summary>A 300-unit-high list view over rows of 100 at the middle of a 1920×1080 screen (one pixel per unit).</summary>
public class ScrollViewTests
{
    private const float ViewHeight = 300f;
    private const float RowHeight = 100f;
    private static readonly Vector2 Centre = new(960, 540);

    private readonly UiSession play = new();
    private readonly List<string> clicks = new();
    private readonly ScrollView scroll;
    private readonly UiRect view;
    private readonly List<UiRect> rows = new();

    public ScrollViewTests()
    {
        // The same size as the session's default canvas reference, which makes the scale 1, so the
        // points below can be given in units or pixels alike.
        play.Screen(1920, 1080);
        var canvas = play.Canvas();
        view = play.Element("leaderboard", canvas.Owner, new Vector2(400, ViewHeight));
        view.clipChildren = true;
        view.Owner.Add<UiImage>();
        // Stretched along the view's top edge, so a size of 0 means the full width of the view and
        // no height yet. The stack sets the height from the rows, and the pivot at the top makes
        // the content grow downwards.
        var content = play.Element("content", view.Owner, new Vector2(0, 0),
            anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        content.Owner.Add<VerticalStack>();
        scroll = view.Owner.Add<ScrollView>();
        scroll.content = content;
    }

    /// <summary>
    /// Settling runs one frame, so the rows have their places before a test reads bounds or taps.
    /// Without it the rows exist but no layout has seen them.
    /// </summary>
    private void Rows(int count, bool settle = true)
    {
        for (int i = 0; i < count; i++)
        {
            var name = $"#{i}";
            var button = play.Button(name, scroll.content!.Owner, new Vector2(-20, RowHeight));
            // The button helper anchors at the parent's centre. With the anchors stretched
            // sideways, the width of −20 means the view's 400 less 20, so 380.
            button.Get<UiRect>()!.anchorMin = new Vector2(0, 1);
            button.Get<UiRect>()!.anchorMax = new Vector2(1, 1);
            button.onClick.AddListener(() => clicks.Add(name));
            rows.Add(button.Get<UiRect>()!);
        }
        if (settle) play.Step();
    }

    // Ten rows make 1000 units of content: 700 of scroll range. Row i's centre is 50 + 100 i below the
    // content's top; centring it moves the top 100 i − 100 above the view's top.
    [Theory]
    [InlineData(10, 5, 1f - 400f / 700f, true)]
    [InlineData(10, 1, 1f, true)]
    [InlineData(10, 0, 1f, false)]
    [InlineData(10, 9, 0f, false)]
    [InlineData(2, 0, 1f, false)]
    public void Scroll_focus_centres_a_row_or_stops_at_the_end_of_the_range(int count, int row, float expected, bool centred)
    {
        Rows(count);
        // Starts midway so that reaching either end needs a real move. Two rows are only 200 high
        // in a view of 300, so there is no range and the position reads 1 whatever is set.
        scroll.VerticalPosition = count > 2 ? 0.5f : 0f;

        // Speed 4 means a quarter of a second, so 0.3 seconds is enough. Row 5 needs the top 400
        // above the view's, giving 1 − 400/700. Row 0 would need −100 and row 9 would need 800, so
        // they stop at 0 and 700, short of the centre.
        var focus = scroll.FocusOn(rows[row], speed: 4f);
        play.Advance(0.3);

        Assert.True(focus.Completed);
        Assert.Equal(expected, scroll.VerticalPosition, 4);
        float rowCentre = rows[row].WorldBounds.Center.Y;
        Assert.Equal(centred, MathF.Abs(rowCentre - view.WorldBounds.Center.Y) < 0.01f);
        if (count > 2)
        {
            // Never past the ends: the content always covers the view.
            Assert.True(scroll.content!.WorldBounds.Max.Y >= view.WorldBounds.Max.Y - 0.01f);
            Assert.True(scroll.content!.WorldBounds.Min.Y <= view.WorldBounds.Min.Y + 0.01f);
        }
    }

    [Fact]
    public void Scroll_focus_eases_out_quadratically_over_one_over_speed_seconds_of_real_time()
    {
        Rows(10);
        scroll.VerticalPosition = 0f;
        float target = 1f - 400f / 700f;
        play.Runtime.Time.TimeScale = 0f; // the leaderboard shows over a paused game

        var focus = scroll.FocusOn(rows[5], speed: 0.5f);
        play.Advance(1.0);
        // Speed 0.5 takes 2 seconds, so this is halfway in time, where the quadratic ease has
        // covered 1 − 0.5² = 0.75 of the way from 0.
        Assert.Equal(target * 0.75f, scroll.VerticalPosition, 2);
        Assert.True(focus.IsRunning);

        play.Advance(1.0);
        Assert.True(focus.Completed);
        Assert.Equal(target, scroll.VerticalPosition, 4);
    }

    [Theory]
    [InlineData("press on the margin")]
    [InlineData("drag over a row")]
    [InlineData("wheel")]
    public void The_player_s_own_scrolling_stops_a_running_focus(string how)
    {
        Rows(10);
        scroll.VerticalPosition = 0f;
        var focus = scroll.FocusOn(rows[9], speed: 0.5f);
        play.Advance(0.5);

        // The view runs from x 760 to 1160 and the rows from 770 to 1150, so the tap at 765 is
        // inside the view but on no row.
        switch (how)
        {
            case "press on the margin": play.Tap(new Vector2(765, 540)); break; // rows leave 10 units each side
            case "drag over a row": play.Drag(Centre, Centre + new Vector2(0, -60)); break;
            default:
                play.Input.PointerPosition = play.Ui.UiToScreen(Centre);
                play.Input.ScrollDelta = -1f;
                play.Step();
                break;
        }
        float stopped = scroll.VerticalPosition;
        // Long enough for the focus to have finished its 2 seconds, so an unchanged position shows
        // that it really stopped.
        play.Advance(2.0);

        Assert.True(focus.WasCancelled);
        Assert.Equal(stopped, scroll.VerticalPosition);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Dragging_scrolls_within_the_range_and_a_drag_that_starts_on_a_row_does_not_click_it()
    {
        Rows(10);
        Assert.Equal(1f, scroll.VerticalPosition); // the content starts with its top showing

        // The finger moves up 140: the content follows it, 140 of the 700 of range.
        play.Drag(Centre, Centre + new Vector2(0, 140));
        Assert.Equal(1f - 140f / 700f, scroll.VerticalPosition, 3);
        Assert.Empty(clicks);

        // The points stay within 150 of the centre, so each press lands inside the view. Three
        // drags of 280 ask for 840 where 560 are left, and the position stops at exactly 0.
        play.Drag(Centre + new Vector2(0, -140), Centre + new Vector2(0, 140), frames: 2);
        play.Drag(Centre + new Vector2(0, -140), Centre + new Vector2(0, 140), frames: 2);
        play.Drag(Centre + new Vector2(0, -140), Centre + new Vector2(0, 140), frames: 2);
        Assert.Equal(0f, scroll.VerticalPosition);

        // A plain tap still clicks a row, so the empty list above comes from the dragging and not
        // from rows that cannot be hit.
        play.Tap(Centre);
        Assert.Single(clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_not_hit_and_the_wheel_scrolls_a_step_per_notch()
    {
        Rows(10);
        // Row 5 lies below the view while the top shows: a tap there reaches nothing.
        var belowView = new Vector2(960, view.WorldBounds.Min.Y - 150);
        // The view ends at y 390, so the tap at 240 is 450 below the content's top, within the
        // span of row 4. Making sure a row is there gives the empty click list its meaning.
        Assert.True(rows[4].WorldBounds.Contains(belowView) || rows[5].WorldBounds.Contains(belowView));
        play.Tap(belowView);
        Assert.Empty(clicks);
        Assert.False(play.Ui.IsOverUi(play.Ui.UiToScreen(belowView)));

        scroll.VerticalPosition = 0.5f;
        play.Input.PointerPosition = play.Ui.UiToScreen(Centre);
        play.Input.ScrollDelta = 1f;
        play.Step();
        // A positive notch moves towards the top, by the wheel step as a share of the 700 units of
        // range.
        Assert.Equal(0.5f + scroll.wheelStep / 700f, scroll.VerticalPosition, 3);
    }

    [Fact]
    public void Rows_added_in_the_same_frame_count_when_the_position_is_set_at_once()
    {
        // The leaderboard fills its list and sends the view to the bottom before any layout pass.
        Rows(10, settle: false);
        // The range has to include rows that no layout pass has measured yet, or the view would
        // not end up at the bottom once they are laid out.
        scroll.VerticalPosition = 0f;
        Assert.Equal(0f, scroll.VerticalPosition);

        play.Step();
        Assert.Equal(0f, scroll.VerticalPosition);
        Assert.Equal(view.WorldBounds.Min.Y, scroll.content!.WorldBounds.Min.Y, 3);
    }

    [Fact]
    public void A_destroyed_view_ends_its_focus_quietly()
    {
        Rows(10);
        var focus = scroll.FocusOn(rows[9], speed: 1f);
        play.Step();
        view.Owner.Destroy();
        play.Advance(1.5);
        Assert.False(focus.IsRunning);
        Assert.False(focus.Completed);
        // The ended focus must also leave the runtime's set of tweens, not just stop running.
        Assert.Equal(0, play.Runtime.Tweens.Count);
    }
}
