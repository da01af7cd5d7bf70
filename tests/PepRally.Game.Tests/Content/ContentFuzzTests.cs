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
