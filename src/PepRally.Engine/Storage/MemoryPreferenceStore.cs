namespace PepRally.Engine.Storage;

/// <summary>A preference store that lives only in memory: for tests and for headless runs without saving.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : 0;

    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : 0f;

    public void SetInt(string key, int value) => values[key] = PreferenceValue.Of(value);

    public void SetFloat(string key, float value) => values[key] = PreferenceValue.Of(value);

    public void Pump(double realTime) { }

    public void Flush() { }
}

/// <summary>One stored value: an int or a float.</summary>
public readonly record struct PreferenceValue(bool IsFloat, int Int, float Float)
{
    public static PreferenceValue Of(int value) => new(false, value, 0f);

    public static PreferenceValue Of(float value) => new(true, 0, value);

    public override string ToString() => IsFloat ? Float.ToString(System.Globalization.CultureInfo.InvariantCulture) + "f" : Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
