using PepRally.Game.DevTools;

namespace PepRally.Desktop.Tests.Support;

/// <summary>
/// One run of the whole game inside the test process, as on a new install: the game's process-wide
/// state put back as a new process has it, and an empty data folder of its own. Disposing puts the
/// state back again and deletes the folder, whatever the test left there.
/// </summary>
public sealed class FreshInstall : IDisposable
{
    /// <param name="prefix">Starts the folder's name, to tell whose folder a left-over one was ("peprally-level-").</param>
    public FreshInstall(string prefix)
    {
        ShellStatics.Reset();
        Folder = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    /// <summary>The run's data folder.</summary>
    public string Folder { get; }

    public void Dispose()
    {
        ShellStatics.Reset();
        Directory.Delete(Folder, recursive: true);
    }
}
