using PepRally.Desktop.Demo;
using PepRally.Desktop.Tests.Support;
using Raylib_cs;

namespace PepRally.Desktop.Tests;

/// <summary>
/// A UI element with a model view shows the model itself, in its own colours: the demo's outfit card
/// shows its pink cheerleader over the card's pale blue. (That it turns with real time is pinned by
/// the engine's model view tests.)
/// </summary>
public sealed class ModelViewWindowTests
{
    [WindowFact]
    public void The_outfit_card_shows_the_pink_outfit_over_the_card()
    {
        using var run = new WindowRun();
        var shot = Path.Combine(run.Folder, "card.png");
        var (exit, output) = run.Run("--demo", "--screenshot", shot, "--at", "1", "--data-dir", run.DataDir);
        Assert.True(exit == 0, $"exit code {exit}: {output}");

        var box = new DemoPlay().ScreenBox(DemoHud.OutfitCardName);
        var image = Raylib.LoadImage(shot);
        try
        {
            int pink = 0, card = 0;
            for (int y = (int)box.Top + 4; y < (int)box.Bottom - 4; y += 2)
            {
                for (int x = (int)box.Left + 4; x < (int)box.Right - 4; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // The outfit is pink (red well above green, blue above green); the card pale blue.
                    if (c.R > c.G + 60 && c.B > c.G + 15) pink++;
                    if (c.B > c.R + 20 && c.B > 200) card++;
                }
            }
            Assert.True(pink > 150, $"only {pink} pink pixels in the outfit card");
            Assert.True(card > pink, $"the card's own colour shows in only {card} pixels: the model's picture covers it");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
