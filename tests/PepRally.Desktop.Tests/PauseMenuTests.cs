/*
 * Checks the pause menu's layout and its choices without drawing it. ButtonRect and ButtonAt are
 * static and depend only on the index or point and the screen size, so the first test compares
 * them with each other. The rest drive Apply, which takes the pointer, the click and the keys of
 * one frame, moves Selected and returns the choice made.
 */
using System.Numerics;
using PepRally.Desktop.Overlays;

namespace PepRally.Desktop.Tests;

public class PauseMenuTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    [InlineData(1000, 1000)]
    public void Each_button_answers_to_a_click_on_it_at_any_window_size(float width, float height)
    {
        var screen = new Vector2(width, height);
        var menu = new PauseMenu();
        for (int i = 0; i < menu.ButtonCount; i++)
        {
            var r = PauseMenu.ButtonRect(i, screen);
            // The upper limit takes off the button's own width, so its right edge is on the screen
            // too.
            Assert.InRange(r.X, 0f, width - r.Width);
            Assert.InRange(r.Y, 0f, height - r.Height);
            Assert.Equal(i, PauseMenu.ButtonAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), screen));
            // The corners belong to the button too; just outside them does not.
            Assert.Equal(i, PauseMenu.ButtonAt(new Vector2(r.X + 1, r.Y + 1), screen));
            Assert.Equal(-1, PauseMenu.ButtonAt(new Vector2(r.X - 2, r.Y + r.Height / 2), screen));
        }
        var first = PauseMenu.ButtonRect(0, screen);
        // A point two pixels below the first button belongs to no button, so neighbours neither
        // touch nor overlap there.
        var gap = new Vector2(first.X + first.Width / 2, first.Y + first.Height + 2);
        Assert.Equal(-1, PauseMenu.ButtonAt(gap, screen));
    }

    private static readonly Vector2 Screen = new(1280, 720);

    private static Vector2 Centre(int button)
    {
        var r = PauseMenu.ButtonRect(button, Screen);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Theory]
    [InlineData(0, PauseChoice.Resume)]
    [InlineData(1, PauseChoice.Restart)]
    [InlineData(2, PauseChoice.Quit)]
    public void A_click_on_a_button_picks_it(int button, PauseChoice choice)
    {
        var menu = new PauseMenu();
        menu.Show();

        // Hovering is enough to select, but a choice needs the click.
        Assert.Equal(PauseChoice.None, menu.Apply(Centre(button), clicked: false, default, Screen));
        Assert.Equal(button, menu.Selected);
        Assert.Equal(choice, menu.Apply(Centre(button), clicked: true, default, Screen));
    }

    [Fact]
    public void The_keys_move_the_selection_round_and_enter_picks_it_while_a_click_off_the_buttons_picks_nothing()
    {
        var menu = new PauseMenu();
        menu.Show();
        // The pointer stays off the buttons, so hovering cannot move the selection while the keys
        // are tested.
        var away = new Vector2(5, 5);

        Assert.Equal(PauseChoice.None, menu.Apply(away, clicked: true, default, Screen));
        // The selection starts at 0, so Up wraps round to 2. The two Downs then go to 0 and 1,
        // which is Restart.
        menu.Apply(away, false, new PauseKeys(Up: true, Down: false, Confirm: false), Screen);
        Assert.Equal(2, menu.Selected);
        menu.Apply(away, false, new PauseKeys(Up: false, Down: true, Confirm: false), Screen);
        menu.Apply(away, false, new PauseKeys(Up: false, Down: true, Confirm: false), Screen);
        Assert.Equal(PauseChoice.Restart, menu.Apply(away, false, new PauseKeys(false, false, Confirm: true), Screen));
    }

    [Fact]
    public void A_closed_menu_picks_nothing()
    {
        var menu = new PauseMenu();
        // Show was not called, so neither the click on Resume nor the Confirm key may count.
        Assert.Equal(PauseChoice.None, menu.Apply(Centre(0), clicked: true, new PauseKeys(false, false, true), Screen));
    }
}
