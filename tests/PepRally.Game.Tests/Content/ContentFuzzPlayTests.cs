/*
 * Takes the shared outcomes of the content check, replays those that were accepted and really
 * changed, and gathers each failure with its seed before asserting, so one bad case does not hide
 * the rest.
 */
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Shell;

namespace PepRally.Game.Tests.Content;

/// <summary>The play half of the fuzz test: every damaged file the check accepted plays a few seconds of its level cleanly.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ContentFuzzPlayTests : IDisposable
{
    public ContentFuzzPlayTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void Every_damaged_file_the_check_accepts_plays_its_level_without_an_error()
    {
        var failures = new List<string>();
        int played = 0;
        foreach (var o in ContentDamage.Outcomes.Value)
        {
            // A damage that left the text as it was would only replay the shipped content.
            if (!o.Accepted || !o.Changed) continue;
            played++;
            var why = ChangedContentPlay.Problem(o.Sources, o.File, seconds: 1.5);
            if (why is not null) failures.Add($"seed {o.Seed}, {o.File}: {why}");
        }

        Assert.True(failures.Count == 0, $"{failures.Count} of {played} accepted damages failed in play:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(25))}");
        // With 2000 damages the bound is 100, so at least 101 must have been played.
        Assert.True(played > ContentDamage.Count / 20, $"only {played} of {ContentDamage.Count} damages were accepted: the play proves little");
    }
}
