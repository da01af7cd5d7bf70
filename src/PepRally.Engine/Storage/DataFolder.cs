namespace PepRally.Engine.Storage;

/// <summary>
/// Where the player's progress file lives. In order: the folder the command line names (passed in),
/// else the folder in the environment variable <see cref="EnvironmentVariable"/>, else a "PepRally"
/// folder in the user's data folder (%APPDATA% on Windows, the XDG data home on Linux, Application
/// Support on macOS). The folder is created when missing.
/// <para>
/// The user's data folder is always asked for with <see cref="Environment.SpecialFolderOption.Create"/>:
/// without it .NET answers with an empty path for a folder that does not exist yet (a fresh account,
/// a container), and the save would silently land in the working directory. An empty answer is
/// refused with an error that says how to choose a folder.
/// </para>
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PEPRALLY_DATA_DIR";

    public const string AppFolderName = "PepRally";

    /// <summary>The data folder, created if missing, as a full path.</summary>
    public static string Resolve(string? explicitFolder = null) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable, static f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.Create));

    /// <summary>The same resolution with the environment and the system folders supplied by the caller (tests).</summary>
    internal static string Resolve(string? explicitFolder, Func<string, string?> environment, Func<Environment.SpecialFolder, string> systemFolder)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            folder = explicitFolder;
        }
        else if (environment(EnvironmentVariable) is { } fromEnvironment && !string.IsNullOrWhiteSpace(fromEnvironment))
        {
            folder = fromEnvironment;
        }
        else
        {
            var which = OperatingSystem.IsWindows() ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData;
            var userData = systemFolder(which);
            if (string.IsNullOrWhiteSpace(userData))
            {
                throw new InvalidOperationException(
                    $"The user's data folder ({which}) is not known on this system, so there is nowhere to keep the saved progress. " +
                    $"Choose a folder with --data-dir <folder> or the environment variable {EnvironmentVariable}.");
            }
            folder = Path.Combine(userData, AppFolderName);
        }
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
