using PepRally.Engine.Core;
using PepRally.Engine.Storage;

namespace PepRally.Desktop.Launch;

/// <summary>
/// The one place where the host chooses its preference store: the progress file in the data folder,
/// written in the background so that no frame waits for a save.
/// </summary>
public static class PreferenceStores
{
    /// <summary>Opens the progress file; with <paramref name="reset"/> the old file is moved aside first.</summary>
    public static FilePreferenceStore Open(string dataFolder, EngineLog log, bool reset)
    {
        var store = new FilePreferenceStore(dataFolder, log, static () => DateTime.UtcNow, SaveWriting.Background);
        if (reset) store.ResetProgress();
        return store;
    }
}
