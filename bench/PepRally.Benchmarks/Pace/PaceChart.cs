/*
 * Renders a PaceLog into an image in memory and exports it to a file. Write first settles the time
 * and money scales, which its local functions X and Y turn into pixels, then paints from back to
 * front: target strip and idle shading, grid, event marks, money line, captions. That order
 * matters, since later shapes cover earlier ones. The font is loaded on first use and shared by
 * later charts, while each image is unloaded at the end of its own call.
 */
using System.Globalization;
using System.Numerics;
using PepRally.Game;
using Raylib_cs;

namespace PepRally.Benchmarks.Pace;

/// <summary>
/// Draws a paced level as a PNG chart with Raylib's image functions (no window needed): the money
/// over time as a line, idle stretches shaded red, a green tick for each unlock (pad paid in full),
/// a blue tick for each upgrade step, a gold line at completion and the 8-12 minute target band.
/// </summary>
public static class PaceChart
{
    private const int Width = 960;
    private const int Height = 430;
    /// <summary>
    /// The margins leave a plot of 870 by 310 pixels, with its top left corner at (70, 48).
    /// </summary>
    private const int Left = 70;
    private const int Right = 20;
    private const int Top = 48;
    private const int Bottom = 72;
    private const int FontSize = 16;

    private static Font? font;

    public static void Write(PaceLog log, string file)
    {
        var image = Raylib.GenImageColor(Width, Height, new Color(250, 248, 242, 255));
        var f = Font();

        // The axis reaches at least 30 seconds past the end of the target band, so the band fits
        // even when the run was short.
        double span = Math.Max(60.0, Math.Max(log.End - log.Start, PaceReport.CompletionTo + 30));
        // A floor of 100 keeps the scale above zero for a run without money, which both the
        // division in Y and the logarithm in NiceCeiling need.
        float maxMoney = 100f;
        foreach (var s in log.Samples) maxMoney = MathF.Max(maxMoney, s.Money);
        maxMoney = NiceCeiling(maxMoney);
        int plotW = Width - Left - Right;
        int plotH = Height - Top - Bottom;
        // Takes run time, not time since the level began. With a span of 870 s a pixel is one
        // second, so 100 s after the start lands at x 170.
        int X(double t) => Left + (int)Math.Round((t - log.Start) / span * plotW);
        // Image rows grow downwards, so money is subtracted from the bottom edge: zero is at y
        // 358, maxMoney at 48 and half of it at 203.
        int Y(float money) => Top + plotH - (int)Math.Round(Math.Clamp(money / maxMoney, 0f, 1f) * plotH);

        // The completion target as a strip over the plot, then the idle stretches.
        int bandFrom = X(log.Start + PaceReport.CompletionFrom);
        Raylib.ImageDrawRectangle(ref image, bandFrom, Top - 12, X(log.Start + PaceReport.CompletionTo) - bandFrom, 9, new Color(120, 190, 120, 255));
        // Idle starts are relative to the level's start, so log.Start is added back before X takes
        // it off again.
        foreach (var (from, length) in log.IdleStretches())
        {
            var colour = length > PaceReport.LongestIdleGoal ? new Color(240, 170, 170, 255) : new Color(246, 222, 222, 255);
            // At least one pixel wide, so a very short stretch still shows.
            Raylib.ImageDrawRectangle(ref image, X(log.Start + from), Top, Math.Max(1, X(log.Start + from + length) - X(log.Start + from)), plotH, colour);
        }

        // Axes and grid: a line each minute, money in five steps.
        var grid = new Color(220, 216, 206, 255);
        var ink = new Color(60, 60, 70, 255);
        for (int minute = 0; minute * 60 <= span; minute++)
        {
            int x = X(log.Start + minute * 60);
            Raylib.ImageDrawLine(ref image, x, Top, x, Top + plotH, grid);
            // Labelling only even minutes leaves room between the numbers.
            if (minute % 2 == 0) Text(ref image, f, minute.ToString(CultureInfo.InvariantCulture), x - 4, Top + plotH + 6, ink);
        }
        for (int i = 0; i <= 5; i++)
        {
            float money = maxMoney * i / 5f;
            int y = Y(money);
            Raylib.ImageDrawLine(ref image, Left, y, Left + plotW, y, grid);
            Text(ref image, f, money.ToString("0", CultureInfo.InvariantCulture), 8, y - 8, ink);
        }
        Raylib.ImageDrawLine(ref image, Left, Top, Left, Top + plotH, ink);
        Raylib.ImageDrawLine(ref image, Left, Top + plotH, Left + plotW, Top + plotH, ink);
        Text(ref image, f, "minutes of play", Left + plotW - 120, Top + plotH + 24, ink);

        // Purchases and completion.
        foreach (var e in log.Events)
        {
            int x = X(e.Time);
            // LevelStart has no case and so leaves no mark.
            switch (e.Kind)
            {
                case PaceEventKind.Unlock:
                    Raylib.ImageDrawRectangle(ref image, x - 1, Top, 3, plotH, new Color(40, 160, 80, 255));
                    Raylib.ImageDrawCircle(ref image, x, Top + 6, 5, new Color(40, 160, 80, 255));
                    break;
                case PaceEventKind.Upgrade:
                    Raylib.ImageDrawLine(ref image, x, Top + plotH - 14, x, Top + plotH, new Color(60, 110, 220, 255));
                    Raylib.ImageDrawCircle(ref image, x, Top + plotH - 14, 3, new Color(60, 110, 220, 255));
                    break;
                case PaceEventKind.Completed:
                    Raylib.ImageDrawRectangle(ref image, x - 2, Top, 4, plotH, new Color(230, 160, 20, 255));
                    // The label moves left when completion falls near the right edge, starting no
                    // further than x 810.
                    Text(ref image, f, "completed " + PaceLog.Clock(e.Time - log.Start), Math.Min(x + 6, Width - 150), Top + 4, new Color(170, 110, 0, 255));
                    break;
            }
        }

        // The money line.
        for (int i = 1; i < log.Samples.Count; i++)
        {
            var a = log.Samples[i - 1];
            var b = log.Samples[i];
            var colour = new Color(30, 30, 40, 255);
            Raylib.ImageDrawLine(ref image, X(a.Time), Y(a.Money), X(b.Time), Y(b.Money), colour);
            // The same segment one pixel higher makes the line thicker.
            Raylib.ImageDrawLine(ref image, X(a.Time), Y(a.Money) - 1, X(b.Time), Y(b.Money) - 1, colour);
        }

        // Clock prints "-" for null, which covers a run with no purchase or no completion.
        string first = PaceLog.Clock(log.FirstPurchase);
        var idle = log.IdleStretches();
        // The list is sorted longest first, so entry 0 is the longest; without idle time this
        // reads 0:00.
        string longest = PaceLog.Clock(idle.Count == 0 ? 0 : idle[0].Length);
        Text(ref image, f, $"{log.Title}: money over time. First purchase {first}, completed {PaceLog.Clock(log.Completion)}, longest idle {longest}", 10, 8, ink);
        Text(ref image, f, "green: unlock   blue: upgrade   gold: completed   red: idle, nothing on sale within reach (dark: over 90 s)   green strip: 8-12 min", 10, Height - 22, new Color(110, 110, 120, 255));

        // A failed export is only reported, so the image is unloaded either way.
        if (!Raylib.ExportImage(image, file)) Console.Error.WriteLine($"pace: could not write {file}");
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Rounds up to 1, 2, 2.5, 5 or 10 times a power of ten, so the five grid steps get round
    /// labels. For 340 the step is 100, 250 is too small and 500 is returned. The value must be
    /// above zero.
    /// </summary>
    private static float NiceCeiling(float value)
    {
        float step = MathF.Pow(10f, MathF.Floor(MathF.Log10(value)));
        foreach (float m in new[] { 1f, 2f, 2.5f, 5f, 10f })
        {
            if (m * step >= value) return m * step;
        }
        return 10f * step;
    }

    private static Font Font()
    {
        // Loaded once; without a window only the glyph images are made, which is all image text needs.
        if (font is null) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Passing null and 0 loads Raylib's default character set. Glyphs are made at size 32 and
        // scaled to FontSize when drawn.
        font ??= Raylib.LoadFontEx(Path.Combine(GameContent.ContentRoot(), "fonts", "DejaVuSans.ttf"), 32, null, 0);
        return font.Value;
    }

    private static void Text(ref Image image, Font f, string text, int x, int y, Color colour) =>
        Raylib.ImageDrawTextEx(ref image, f, text, new Vector2(x, y), FontSize, 0f, colour);
}
