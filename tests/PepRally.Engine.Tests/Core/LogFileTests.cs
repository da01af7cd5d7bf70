/*
 * Writes far more than the cap into a log in a temporary folder and checks which files remain, how
 * large they are and where the newest lines ended up. xUnit makes a new instance for each test, so
 * each one gets its own folder, removed again by Dispose.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>The log file is capped and rotated: a fault repeated all session long never fills the disk.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_flood_of_lines_keeps_the_log_and_two_older_files_each_near_the_cap()
    {
        var path = folder.File("PepRally.log");
        var log = new EngineLog(TextWriter.Null);
        // The using block closes the file before its size and text are read.
        using (var file = LogFile.Open(path, maxBytes: 4096))
        {
            log.AddSink(file);
            for (int i = 0; i < 5000; i++) log.Problem($"error in frame of 'Player' (AnimationController): line {i}");
        }

        Assert.Equal(new[] { "PepRally.log", "PepRally.log.1", "PepRally.log.2" }, folder.Files());
        // The cap may be passed by a little, here up to 200 bytes, which leaves room for a whole
        // last line.
        foreach (var name in folder.Files()) Assert.InRange(new FileInfo(folder.File(name)).Length, 1, 4096 + 200);
        Assert.EndsWith("line 4999" + Environment.NewLine, File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains("line 4998", File.ReadAllText(path) + File.ReadAllText(path + ".1"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_already_past_the_cap_is_set_aside_when_the_game_starts()
    {
        var path = folder.File("PepRally.log");
        // 10,000 characters exceed the cap of 4096, so the old text must move to ".1" before the
        // new line is written.
        File.WriteAllText(path, new string('x', 10_000));

        using (var file = LogFile.Open(path, maxBytes: 4096)) file.WriteLine("fresh start");

        Assert.Equal(10_000, new FileInfo(path + ".1").Length);
        Assert.Equal("fresh start" + Environment.NewLine, File.ReadAllText(path));
    }
}
