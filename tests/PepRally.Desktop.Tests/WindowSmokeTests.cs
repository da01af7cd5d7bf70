using System.Text.RegularExpressions;
using PepRally.Desktop.Demo;
using PepRally.Desktop.Host;
using PepRally.Desktop.Tests.Support;
using Raylib_cs;

namespace PepRally.Desktop.Tests;

/// <summary>
/// The real window on the virtual screen: the demo plays about sixty frames, photographs itself and
/// quits. The picture must have the window's size, real variety, the red marker where the camera
/// puts it, the HUD panel where the canvas lays it out and the ribbon's texture; and the frames, once warm, allocate nothing.
/// </summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void The_demo_window_draws_the_scene_and_its_ui_into_a_screenshot()
    {
        using var run = new WindowRun();
        var shot = Path.Combine(run.Folder, "demo.png");

        // --frames only asks for the frame summary here: the screenshot ends the run first.
        var (exit, output) = run.Run("--demo", "--screenshot", shot, "--at", "1", "--data-dir", run.DataDir, "--frames", "100000");

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        Assert.True(File.Exists(shot), $"no screenshot: {output}");
        var allocated = Regex.Match(output, @"allocated median (\d+) B/frame");
        Assert.True(allocated.Success, $"no frame summary: {output}");
        Assert.True(allocated.Groups[1].Value == "0", $"steady frames allocate: {output}");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((GameHost.Width, GameHost.Height), (image.Width, image.Height));
            Assert.True(DistinctColours(image) >= 24, "the picture is nearly one flat colour");

            var demo = new DemoPlay();
            var marker = demo.Project(demo.Find(DemoScene.RedMarker).Placement.Position);
            var red = Raylib.GetImageColor(image, (int)marker.X, (int)marker.Y);
            Assert.True(red.R > 150 && red.R > red.G + 60 && red.R > red.B + 60, $"the red marker's pixel is {red}");

            var panel = demo.ScreenBox(DemoHud.PanelName);
            var inside = Raylib.GetImageColor(image, (int)((panel.Left + panel.Right) / 2), (int)panel.Top + 6);
            var expected = DemoHud.PanelColour;
            Assert.True(Near(inside.R, expected.R) && Near(inside.G, expected.G) && Near(inside.B, expected.B), $"the HUD panel's pixel is {inside}");

            // The ribbon's texture is red with white stripes: some of it must show red.
            var ribbon = demo.ScreenBox(DemoHud.RibbonName);
            Assert.True(AnyStrongRed(image, ribbon), "the ribbon shows no red: its texture was not drawn");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool AnyStrongRed(Image image, (float Left, float Top, float Right, float Bottom) box)
    {
        float cx = (box.Left + box.Right) / 2, cy = (box.Top + box.Bottom) / 2;
        float w = box.Right - box.Left, h = box.Bottom - box.Top;
        for (int i = -4; i <= 4; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                var c = Raylib.GetImageColor(image, (int)(cx + i * 0.07f * w), (int)(cy + j * 0.08f * h));
                if (c.R > 170 && c.G < 110 && c.B < 110) return true;
            }
        }
        return false;
    }

    private static bool Near(byte channel, float wanted) => Math.Abs(channel - wanted * 255f) < 24f;

    /// <summary>Distinct colours on a 32×18 grid over the picture.</summary>
    private static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (int gx = 0; gx < 32; gx++)
        {
            for (int gy = 0; gy < 18; gy++)
            {
                var c = Raylib.GetImageColor(image, gx * image.Width / 32 + 7, gy * image.Height / 18 + 7);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }
}
