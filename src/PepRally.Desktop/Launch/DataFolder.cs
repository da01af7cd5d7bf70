namespace PepRally.Desktop.Launch;

/// <summary>
/// Where saved progress and the log live: the folder given on the command line, else the one in
/// PEPRALLY_DATA_DIR, else the user's data folder for this platform (XDG data home on Linux,
/// %APPDATA% on Windows, Application Support on macOS), each with a "PepRally" folder inside.
/// Pure: the environment is passed in.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PEPRALLY_DATA_DIR";

    public static string Resolve(string? fromCommandLine, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "PepRally");
        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "PepRally");
        var xdg = environment("XDG_DATA_HOME");
        var dataHome = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(dataHome, "PepRally");
    }
}
