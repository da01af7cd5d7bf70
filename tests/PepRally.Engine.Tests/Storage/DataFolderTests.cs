/*
 * Checks how DataFolder.Resolve picks a folder from the flag, the environment variable and the
 * system folder, in that order, and that it returns a full path to a directory that exists. The
 * last test carries the result on into a FilePreferenceStore and looks for the saved file.
 */
using PepRally.Engine.Storage;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Storage;

/// <summary>
/// Where the progress file goes. These tests never touch the real user folder: the system folders
/// are supplied, and the one test of the real environment variable points it at a temp folder.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string Sub(string name) => Path.Combine(temp.Path, name);

    [Theory]
    [InlineData("flag", "env", "flag")]
    [InlineData(null, "env", "env")]
    [InlineData("  ", "env", "env")]
    [InlineData(null, null, "system/PepRally")]
    [InlineData(null, "", "system/PepRally")]
    public void The_command_line_wins_then_the_environment_then_the_users_data_folder(string? flag, string? env, string expected)
    {
        // An empty env is passed on as "" because Sub("") would be the temp folder itself, a
        // usable path, and the row would no longer test an empty variable.
        string? Environment(string name) => name == DataFolder.EnvironmentVariable && env is not null ? (env.Length == 0 ? "" : Sub(env)) : null;

        var folder = DataFolder.Resolve(string.IsNullOrWhiteSpace(flag) ? flag : Sub(flag), Environment, _ => Sub("system"));

        Assert.Equal(Path.GetFullPath(Sub(expected)), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void An_unknown_user_data_folder_is_refused_rather_than_saving_in_the_working_directory()
    {
        // Environment.GetFolderPath reports an unknown folder as an empty string, and a name
        // combined with that would be relative to the working directory.
        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, _ => null, _ => ""));

        Assert.Contains(DataFolder.EnvironmentVariable, e.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_environment_variable_moves_the_save_to_its_folder()
    {
        // The variable belongs to the whole process, so the finally block restores it even when an
        // assertion fails; otherwise later code would resolve to a deleted temp folder.
        var old = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Sub("saves"));

            var store = new FilePreferenceStore(DataFolder.Resolve());
            store.SetInt("Score", 3);
            store.Flush();

            Assert.True(File.Exists(Path.Combine(Sub("saves"), FilePreferenceStore.FileName)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, old);
        }
    }
}
