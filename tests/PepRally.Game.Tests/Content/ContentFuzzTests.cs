using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Content;

/// <summary>
/// Bad content never crashes the check or the game: two thousand seeded damages of the shipped files
/// (<see cref="ContentMutator"/>) go through the content check, which must never throw and must name
/// the file and the place of every problem; whatever it accepts is played for a few seconds, which
/// must log no error. The damages are checked once per test run, side by side on the machine's
/// cores; the check needs no game state, so only the play runs with the game's statics.
/// The work is bounded by the number of damages, not by a clock.
/// </summary>
public sealed class ContentFuzzTests
{
    [Fact]
    public void Thousands_of_damaged_files_are_refused_with_their_places_or_accepted_and_the_check_never_throws()
    {
        var failures = new List<string>();
        int refused = 0;
        foreach (var o in ContentDamage.Outcomes.Value)
        {
            if (o.Failure is not null)
            {
                failures.Add($"seed {o.Seed}, {o.File}: {o.Failure}");
                continue;
            }
            if (o.Accepted) continue;
            refused++;
            foreach (var p in o.Problems)
            {
                if (string.IsNullOrEmpty(p.File) || (p.Path.Length == 0 && !p.Message.Contains("line ", StringComparison.Ordinal) && !WholeFile(p.Message)))
                    failures.Add($"seed {o.Seed}, {o.File}: a problem without its place: {p}");
            }
        }

        Assert.True(failures.Count == 0, $"{failures.Count} of {ContentDamage.Count} damages went wrong:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(25))}");
        Assert.True(refused > ContentDamage.Count / 4, $"only {refused} of {ContentDamage.Count} damages were refused: the damage proves little");
    }

    /// <summary>Problems about a file as a whole, with no place inside it to name.</summary>
    private static bool WholeFile(string message) =>
        message.StartsWith("the file", StringComparison.Ordinal) || message.StartsWith("this scene", StringComparison.Ordinal) ||
        message.StartsWith("there is no build.json", StringComparison.Ordinal) || message.StartsWith("build.json", StringComparison.Ordinal) ||
        message.StartsWith("expected {", StringComparison.Ordinal);
}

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
            if (!o.Accepted || !o.Changed) continue;
            played++;
            var why = Play(o);
            if (why is not null) failures.Add($"seed {o.Seed}, {o.File}: {why}");
        }

        Assert.True(failures.Count == 0, $"{failures.Count} of {played} accepted damages failed in play:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(25))}");
        Assert.True(played > ContentDamage.Count / 20, $"only {played} of {ContentDamage.Count} damages were accepted: the play proves little");
    }

    /// <summary>A second and a half of the level the damaged file is (a template: the first level); none when all went well.</summary>
    private static string? Play(ContentDamage.Outcome o)
    {
        ShellStatics.Reset();
        try
        {
            var library = ContentLibrary.Load(o.Sources, GameContent.CreateRegistry());
            int level = 0;
            var name = Path.GetFileNameWithoutExtension(o.File);
            for (int i = 0; o.File.StartsWith("scenes/", StringComparison.Ordinal) && i < library.BuildList.Count; i++)
            {
                if (library.BuildList[i].Name == name) level = i;
            }
            var play = LevelPlay.Start(library, level);
            play.Wait(1.5);
            var errors = play.Runtime.Log.Problems.Where(p => p.StartsWith("error in", StringComparison.Ordinal)).ToList();
            return errors.Count == 0 ? null : $"{errors.Count} errors in play, the first: {errors[0]}";
        }
        catch (Exception e)
        {
            return "play threw " + e;
        }
        finally
        {
            ShellStatics.Reset();
        }
    }
}
