/*
 * Keeps each key's latest value in one dictionary: a setter replaces value and type together, and
 * a getter checks the type before answering.
 */
namespace PepRally.Engine.Storage;

/// <summary>A preference store that lives only in memory: for tests and for headless runs without saving.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a snapshot: later sets show through it.
    /// </summary>
    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// After SetFloat on the same key this gives 0, as the entry is then a float.
    /// </summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : 0;

    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : 0f;

    public void SetInt(string key, int value) => values[key] = PreferenceValue.Of(value);

    public void SetFloat(string key, float value) => values[key] = PreferenceValue.Of(value);

    public void Pump(double realTime) { }

    public void Flush() { }
}
