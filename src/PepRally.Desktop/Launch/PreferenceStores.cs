using PepRally.Engine.Storage;

namespace PepRally.Desktop.Launch;

/// <summary>
/// The one place where the host chooses its preference store. Progress is kept in memory until
/// the file store is merged; then <see cref="Open"/> creates that store on the data folder and
/// nothing else in the host changes.
/// </summary>
public static class PreferenceStores
{
    public static IPreferenceStore Open(string dataFolder)
    {
        _ = dataFolder;
        // FILE STORE GOES HERE: return the file-backed store for dataFolder once it lands.
        return new MemoryPreferenceStore();
    }
}
