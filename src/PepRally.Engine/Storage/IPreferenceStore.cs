namespace PepRally.Engine.Storage;

/// <summary>
/// The persistent key-value store of saved progress: 32-bit ints and floats under string keys.
/// Reading an absent key gives 0; reading a key as the other type than it was written gives 0 too.
/// Nothing is ever deleted by the game.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key);

    float GetFloat(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    /// <summary>Called once per frame with the real time; a file store writes its batched changes here.</summary>
    void Pump(double realTime);

    /// <summary>Writes every pending change now (on exit).</summary>
    void Flush();
}
