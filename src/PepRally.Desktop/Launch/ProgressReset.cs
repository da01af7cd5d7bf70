namespace PepRally.Desktop.Launch;

/// <summary>
/// --reset-progress: moves the saved progress file aside (never deletes it) so the game starts from
/// its defaults. A placeholder until the file store lands; it then asks that store to move its file
/// aside under a dated name.
/// </summary>
public static class ProgressReset
{
    /// <summary>PLACEHOLDER until the file store lands: says so and leaves the folder untouched.</summary>
    public static void MoveSaveAside(string dataFolder, TextWriter output)
    {
        output.WriteLine($"reset progress: nothing to move aside in {dataFolder} (progress is not saved to a file in this build)");
    }
}
