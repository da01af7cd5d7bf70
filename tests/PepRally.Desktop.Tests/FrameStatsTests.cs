/*
 * Feeds FrameStats made-up frames and checks the text that Summary builds from them. Each test
 * sets the recording size, adds its frames in a loop and asks for a summary with a warm-up count,
 * which is left out of the figures. The inputs are chosen so that every expected number can be
 * worked out by hand.
 */
using PepRally.Desktop.Host;

namespace PepRally.Desktop.Tests;

/// <summary>The --frames summary: medians hide stutters and rare allocations, so it gives the p95 and the means too.</summary>
public sealed class FrameStatsTests
{
    [Fact]
    public void A_window_summary_gives_median_p95_and_mean_times_the_mean_bytes_and_the_draw_calls()
    {
        var stats = new FrameStats(record: 110) { FirstFrameSeconds = 0.25 };
        // Ten warm-up frames, then 100 frames: 95 of 10 ms and five stutters of 50 ms; one frame in
        // ten allocates 1,000 bytes; 40 draw calls each.
        for (int i = 0; i < 10; i++) stats.Add(500, 400, 100, 1_000_000, 7);
        // The mean is (95 × 10 + 5 × 50) / 100 = 12 ms, and the five stutters are just enough to
        // lift the p95 to 50 while the median stays at 10. Ten frames of 1,000 bytes average 100 B
        // over the hundred, with a median of 0.
        for (int i = 0; i < 100; i++) stats.Add(i < 95 ? 10 : 50, 2, 8, i % 10 == 0 ? 1000 : 0, 40);

        string line = stats.Summary(warmUp: 10);

        Assert.Contains("frames: 100 (after 10 warm-up)", line, StringComparison.Ordinal);
        Assert.Contains("frame median 10.00 ms, p95 50.00 ms, mean 12.00 ms", line, StringComparison.Ordinal);
        Assert.Contains("draw median 8.00 ms", line, StringComparison.Ordinal);
        Assert.Contains("allocated mean 100.0 B/frame, allocated median 0 B/frame, max 1000 B, 10.0% of frames allocate", line, StringComparison.Ordinal);
        Assert.Contains("draw calls mean 40.0", line, StringComparison.Ordinal);
        Assert.Contains("first frame shown 0.250 s after process start", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_summary_without_a_window_leaves_out_drawing_and_says_how_much_faster_than_real_time_it_ran()
    {
        var stats = new FrameStats(record: 20, drawn: false) { GameSecondsPerFrame = 1.0 / 60.0 };
        // Times are in milliseconds: a game step of 16.6667 ms done in 0.0166667 ms gives the
        // 1000x.
        for (int i = 0; i < 20; i++) stats.Add(0.0166667, 0.0166667, 0, 0);

        string line = stats.Summary(warmUp: 0);

        Assert.DoesNotContain("draw", line, StringComparison.Ordinal);
        Assert.Contains("allocated mean 0.0 B/frame", line, StringComparison.Ordinal);
        Assert.Contains("; 1000x real time", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Too_few_frames_say_so_instead_of_a_summary()
    {
        var stats = new FrameStats(record: 5);
        for (int i = 0; i < 5; i++) stats.Add(1, 1, 0, 0);

        // All five frames fall within the warm-up of ten, so nothing is left to summarise.
        Assert.Equal("frames: 5 recorded, too few to summarise", stats.Summary(warmUp: 10));
    }
}
