namespace PepRally.Desktop.Launch;

/// <summary>
/// --check-content: loads every shipped scene and template file and reports every error found,
/// without opening a window. A placeholder until the scene file loader lands.
/// </summary>
public static class ContentCheck
{
    /// <summary>PLACEHOLDER until the scene file loader lands: says so and succeeds.</summary>
    public static int Run(TextWriter output)
    {
        output.WriteLine("content check: not available in this build");
        return 0;
    }
}
