using PepRally.Desktop.Demo;
using PepRally.Desktop.Tests.Support;
using Raylib_cs;

namespace PepRally.Desktop.Tests;

/// <summary>A UI element with a model view shows the model itself, in its own colours, turning: the demo's outfit card.</summary>
public sealed class ModelViewWindowTests
{
    [WindowFact]
    public void The_outfit_card_shows_the_pink_outfit_and_it_turns()
    {
        using var run = new WindowRun();
        var early = Path.Combine(run.Folder, "early.png");
        var late = Path.Combine(run.Folder, "late.png");
        var (exitEarly, outputEarly) = run.Run("--demo", "--screenshot", early, "--at", "0.5", "--data-dir", run.DataDir);
        Assert.True(exitEarly == 0, $"exit code {exitEarly}: {outputEarly}");
        var (exitLate, outputLate) = run.Run("--demo", "--screenshot", late, "--at", "2.5", "--data-dir", run.DataDir);
        Assert.True(exitLate == 0, $"exit code {exitLate}: {outputLate}");

        var box = new DemoPlay().ScreenBox(DemoHud.OutfitCardName);
        var a = Raylib.LoadImage(early);
        var b = Raylib.LoadImage(late);
        try
        {
            int pink = 0, changed = 0;
            for (int y = (int)box.Top + 4; y < (int)box.Bottom - 4; y += 2)
            {
                for (int x = (int)box.Left + 4; x < (int)box.Right - 4; x += 2)
                {
                    var c = Raylib.GetImageColor(a, x, y);
                    var d = Raylib.GetImageColor(b, x, y);
                    // The card is pale blue; the outfit is pink (red well above green, blue above green).
                    if (c.R > c.G + 60 && c.B > c.G + 15) pink++;
                    if (Math.Abs(c.R - d.R) + Math.Abs(c.G - d.G) + Math.Abs(c.B - d.B) > 40) changed++;
                }
            }
            Assert.True(pink > 150, $"only {pink} pink pixels in the outfit card");
            Assert.True(changed > 40, $"the model did not turn: {changed} pixels changed between 0.5 s and 2.5 s");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
