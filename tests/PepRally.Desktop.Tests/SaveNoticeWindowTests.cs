/*
 * Checks the notice about damaged or failing saves at two levels. The window theory prepares a
 * data folder, runs the game to a screenshot and counts pixels of the card's colour where the card
 * should be. The facts drive SaveNotice directly, where Update brings in the news, Apply handles a
 * click or Enter, and Open tells what remains to be read. The last one tests NoticeWrap's line
 * breaking alone.
 */
using System.Numerics;
using PepRally.Desktop.Overlays;
using PepRally.Desktop.Tests.Support;
using Raylib_cs;

namespace PepRally.Desktop.Tests;

/// <summary>
/// The player is told in the window: a screenshot shortly after start shows the save notice when the
/// saved progress was damaged or cannot be saved, and none on a fresh start. Its logic (what shows,
/// what a dismissal closes) is pinned without a window.
/// </summary>
public class SaveNoticeWindowTests
{
    [WindowTheory]
    [InlineData("fresh start", false)]
    [InlineData("damaged save", true)]
    [InlineData("folder in the way of the save", true)]
    public void A_screenshot_shows_the_notice_exactly_when_there_is_news_about_the_save(string kind, bool shown)
    {
        using var run = new WindowRun();
        Directory.CreateDirectory(run.DataDir);
        var progress = Path.Combine(run.DataDir, "progress.json");
        // The brackets and quotes are well formed, but the key escapes only half of a surrogate
        // pair, which cannot become valid text.
        byte[] damaged = "{ \"version\": 1, \"floats\": { \"Sc\\ud800re\": 90 } }"u8.ToArray();
        if (kind == "damaged save") File.WriteAllBytes(progress, damaged);
        // A folder with the save's own name means the file can be neither read nor written there.
        if (kind == "folder in the way of the save") Directory.CreateDirectory(progress);
        var shot = Path.Combine(run.Folder, "start.png");

        var (exit, output) = run.Run("--screenshot", shot, "--at", "2.5", "--data-dir", run.DataDir);

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        var image = Raylib.LoadImage(shot);
        try
        {
            // The rectangle is worked out from the picture's real size, so the test does not
            // depend on the window's default.
            var card = new SaveNotice().CardRect(new Vector2(image.Width, image.Height));
            int cardPixels = CountNear(image, card, new Color(255, 250, 236, 255));
            // CountNear looks at one pixel in sixteen, so 200 hits stand for about 3200 pixels of
            // card. The gap between 20 and 200 leaves room for stray pixels of a similar colour.
            if (shown) Assert.True(cardPixels > 200, $"{kind}: the notice is not in the picture ({cardPixels} card pixels; {Raylib.GetImageColor(image, (int)(card.X + card.Width / 2), (int)(card.Y + card.Height - 10))} at the card's foot)");
            else Assert.True(cardPixels < 20, $"{kind}: a notice shows on a fresh start ({cardPixels} card pixels)");
        }
        finally
        {
            // Raylib holds the image in unmanaged memory, so it is freed here even when an
            // assertion fails.
            Raylib.UnloadImage(image);
        }
        if (kind == "damaged save")
        {
            // The damaged file must survive as exactly one copy, byte for byte.
            var kept = Directory.GetFiles(run.DataDir, "progress.json.damaged-*");
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(kept)));
        }
    }

    [Fact]
    public void The_notice_says_what_happened_and_a_dismissal_closes_only_what_was_shown()
    {
        var notice = new SaveNotice();
        var screen = new Vector2(1280, 720);
        Assert.False(notice.Open);

        // The first argument is the news from start-up, the second the reason saving fails now.
        // Null means there is nothing to tell.
        notice.Update("Your saved progress was damaged. The damaged file was kept as /data/progress.json.damaged-1.", null);
        Assert.Contains("kept as /data/progress.json.damaged-1", notice.StartParagraph, StringComparison.Ordinal);
        Assert.Contains("saved as usual", notice.StartParagraph, StringComparison.Ordinal);
        var ok = notice.ButtonRect(screen);
        Assert.True(notice.Apply(new Vector2(10, 700), clicked: true, enter: false, screen) is false && notice.Open, "a click off the card closes nothing");
        Assert.True(notice.Apply(new Vector2(ok.X + 5, ok.Y + 5), clicked: true, enter: false, screen));
        Assert.False(notice.Open);

        notice.Update("Your saved progress was damaged. The damaged file was kept as /data/progress.json.damaged-1.", "the disk that holds /data is full");
        Assert.True(notice.Open);
        // The start-up news is passed in again but was already dismissed, so only the new failure
        // shows.
        Assert.Null(notice.StartParagraph);
        Assert.StartsWith("The disk that holds /data is full. The game goes on", notice.SaveParagraph, StringComparison.Ordinal);
        // Enter closes the notice wherever the pointer is.
        notice.Apply(default, clicked: false, enter: true, screen);
        Assert.False(notice.Open);

        // The same failure stays dismissed; saving that works and fails again speaks up again.
        notice.Update(null, "the disk that holds /data is full");
        Assert.False(notice.Open);
        // With no failure reported, the earlier dismissal is forgotten, so the same text opens the
        // notice again.
        notice.Update(null, null);
        notice.Update(null, "the disk that holds /data is full");
        Assert.True(notice.Open);
    }

    [Fact]
    public void Long_paths_wrap_inside_the_card()
    {
        var text = "The old file was kept as /home/someone/.local/share/PepRally/progress.json.damaged-20261222-201500 today.";

        // Measuring by string length makes the limit 30 characters and needs no font.
        var lines = NoticeWrap.Wrap(text, 30, s => s.Length);

        Assert.All(lines, l => Assert.True(l.Length <= 30, l));
        // Spaces are left out because a line break may swallow one. Everything else must come
        // through in order.
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
        // The path has no spaces and is longer than a line, so it has to be broken inside, and at
        // least one break comes after a slash.
        Assert.Contains(lines, l => l.EndsWith('/'));
    }

    /// <summary>
    /// Samples every fourth pixel both ways and counts those within 11 of the wanted value in red,
    /// green and blue, which allows for slight blending. Alpha is not compared.
    /// </summary>
    private static int CountNear(Image image, Rectangle box, Color wanted)
    {
        int count = 0;
        for (int x = (int)box.X; x < (int)(box.X + box.Width); x += 4)
        {
            for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(c.R - wanted.R) < 12 && Math.Abs(c.G - wanted.G) < 12 && Math.Abs(c.B - wanted.B) < 12) count++;
            }
        }
        return count;
    }
}
