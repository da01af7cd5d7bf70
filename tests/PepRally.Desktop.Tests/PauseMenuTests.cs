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
            Assert.InRange(r.X, 0f, width - r.Width);
            Assert.InRange(r.Y, 0f, height - r.Height);
            Assert.Equal(i, PauseMenu.ButtonAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), screen));
            // The corners belong to the button too; just outside them does not.
            Assert.Equal(i, PauseMenu.ButtonAt(new Vector2(r.X + 1, r.Y + 1), screen));
            Assert.Equal(-1, PauseMenu.ButtonAt(new Vector2(r.X - 2, r.Y + r.Height / 2), screen));
        }
        var first = PauseMenu.ButtonRect(0, screen);
        var gap = new Vector2(first.X + first.Width / 2, first.Y + first.Height + 2);
        Assert.Equal(-1, PauseMenu.ButtonAt(gap, screen));
    }
}
