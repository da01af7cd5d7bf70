/*
 * Tags a number with its type so both kinds fit one dictionary; Of zeroes the unused field, so
 * equality depends only on type and value.
 */
namespace PepRally.Engine.Storage;

/// <summary>One stored value: an int or a float.</summary>
public readonly record struct PreferenceValue(bool IsFloat, int Int, float Float)
{
    public static PreferenceValue Of(int value) => new(false, value, 0f);

    public static PreferenceValue Of(float value) => new(true, 0, value);

    /// <summary>
    /// The suffix tells float 2 ("2f") from int 2 ("2").
    /// </summary>
    public override string ToString() => IsFloat ? Float.ToString(System.Globalization.CultureInfo.InvariantCulture) + "f" : Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
