using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace PepRally.Engine.Storage;

/// <summary>
/// The bytes of the progress file and back. The file is one JSON object:
/// <code>
/// { "version": 1, "ints": { "Level": 2, ... }, "floats": { "Score": 90, ... }, "checksum": "sha256:..." }
/// </code>
/// <para>
/// The checksum covers the values themselves (every key in ordinal order with its type and bits), so
/// a file that still parses after a flipped bit, a renamed key or a changed number is caught as
/// damaged instead of being read with other values. Files written before the checksum existed have
/// none; they are read as they are, because players have them.
/// </para>
/// <para>
/// Reading never throws: whatever the bytes hold (bad UTF-8, lone surrogates, text where a number
/// belongs, NaN, Infinity, numbers beyond a float, unknown or repeated sections, a huge file) it
/// either fills the values or says in one sentence what is wrong. Non-finite floats are refused:
/// they are never progress.
/// </para>
/// </summary>
internal static class SaveFileFormat
{
    public const int Version = 1;

    /// <summary>A file larger than this is not progress the game wrote; it is kept aside unread.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private const string ChecksumPrefix = "sha256:";

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or none.</summary>
    public static string? Parse(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> into)
    {
        try
        {
            return ParseUnguarded(bytes, into);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or DecoderFallbackException)
        {
            // The reader refuses some text only when a string is taken out (bad UTF-8, lone surrogates).
            into.Clear();
            return "its text cannot be read (" + e.Message + ")";
        }
    }

    private static string? ParseUnguarded(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> into)
    {
        if (bytes.Length > MaxFileBytes) return $"it is {bytes.Length} bytes long, far more than saved progress can be";
        // The reader decodes names and strings lazily; checking the encoding first gives one clear answer.
        if (!Utf8.IsValid(bytes.Span)) return "its text is not valid UTF-8";
        // A byte order mark (an editor may add one) is skipped; anything after the object is refused.
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "its top level is not an object";

        bool sawVersion = false, sawInts = false, sawFloats = false;
        string? checksum = null;
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version":
                    if (sawVersion) return "\"version\" appears twice";
                    sawVersion = true;
                    var v = section.Value;
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int number) || number != Version)
                        return $"its format version is {Shorten(v.GetRawText())}, not {Version}";
                    break;
                case "ints":
                    if (sawInts) return "\"ints\" appears twice";
                    sawInts = true;
                    if (section.Value.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i))
                            return $"the int \"{Shorten(p.Name)}\" holds {Shorten(p.Value.GetRawText())}";
                        if (!into.TryAdd(p.Name, PreferenceValue.Of(i))) return $"the key \"{Shorten(p.Name)}\" appears twice";
                    }
                    break;
                case "floats":
                    if (sawFloats) return "\"floats\" appears twice";
                    sawFloats = true;
                    if (section.Value.ValueKind != JsonValueKind.Object) return "\"floats\" is not an object";
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out float f) || !float.IsFinite(f))
                            return $"the float \"{Shorten(p.Name)}\" holds {Shorten(p.Value.GetRawText())}";
                        if (!into.TryAdd(p.Name, PreferenceValue.Of(f))) return $"the key \"{Shorten(p.Name)}\" appears twice";
                    }
                    break;
                case "checksum":
                    if (checksum is not null) return "\"checksum\" appears twice";
                    if (section.Value.ValueKind != JsonValueKind.String) return "its checksum is not text";
                    checksum = section.Value.GetString() ?? "";
                    break;
                default:
                    return $"it has a section \"{Shorten(section.Name)}\" that saved progress never has";
            }
        }
        if (checksum is not null && !string.Equals(checksum, Checksum(into), StringComparison.Ordinal))
            return "its checksum does not match its values (the file was changed or damaged after it was written)";
        return null;
    }

    /// <summary>The file's bytes for <paramref name="values"/>, whose keys come in <paramref name="sortedKeys"/> (ordinal order).</summary>
    public static byte[] Serialize(IReadOnlyList<string> sortedKeys, Dictionary<string, PreferenceValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + sortedKeys.Count * 32);
        Serialize(sortedKeys, values, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the file's bytes into <paramref name="buffer"/> (a writer reused from save to save).</summary>
    public static void Serialize(IReadOnlyList<string> sortedKeys, Dictionary<string, PreferenceValue> values, IBufferWriter<byte> buffer)
    {
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("ints");
            for (int i = 0; i < sortedKeys.Count; i++)
            {
                var v = values[sortedKeys[i]];
                if (!v.IsFloat) w.WriteNumber(sortedKeys[i], v.Int);
            }
            w.WriteEndObject();
            w.WriteStartObject("floats");
            for (int i = 0; i < sortedKeys.Count; i++)
            {
                var v = values[sortedKeys[i]];
                if (v.IsFloat) w.WriteNumber(sortedKeys[i], v.Float);
            }
            w.WriteEndObject();
            w.WriteString("checksum", Checksum(sortedKeys, values));
            w.WriteEndObject();
        }
    }

    /// <summary>The checksum of a set of values, independent of how the file lays them out.</summary>
    public static string Checksum(Dictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        return Checksum(keys, values);
    }

    private static string Checksum(IReadOnlyList<string> sortedKeys, Dictionary<string, PreferenceValue> values)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> head = stackalloc byte[4];
        Span<byte> entry = stackalloc byte[5];
        byte[] name = new byte[64];
        for (int i = 0; i < sortedKeys.Count; i++)
        {
            var key = sortedKeys[i];
            int length = Encoding.UTF8.GetMaxByteCount(key.Length);
            if (length > name.Length) name = new byte[length];
            int written = Encoding.UTF8.GetBytes(key, name);
            // Each entry: the name's length and bytes, then the type and the value's bits.
            BinaryPrimitives.WriteInt32BigEndian(head, written);
            hash.AppendData(head);
            hash.AppendData(name, 0, written);
            var v = values[key];
            entry[0] = v.IsFloat ? (byte)'f' : (byte)'i';
            BinaryPrimitives.WriteInt32BigEndian(entry[1..], v.IsFloat ? BitConverter.SingleToInt32Bits(v.Float) : v.Int);
            hash.AppendData(entry);
        }
        return ChecksumPrefix + Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
