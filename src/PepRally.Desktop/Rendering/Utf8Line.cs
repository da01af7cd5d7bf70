using System.Globalization;
using System.Text;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// A reusable, zero-terminated UTF-8 line for Raylib's text calls. Text and numbers are appended
/// without allocating; the bytes are handed to Raylib through <see cref="Bytes"/> with a
/// <c>fixed</c> statement. Text that does not fit is cut at a whole character.
/// </summary>
public sealed class Utf8Line
{
    private readonly byte[] bytes;
    private readonly char[] scratch = new char[32];
    private int length;

    public Utf8Line(int capacity = 256) => bytes = new byte[capacity + 1];

    /// <summary>The encoded text plus its terminating zero.</summary>
    public byte[] Bytes => bytes;

    public int Length => length;

    public ReadOnlySpan<byte> Encoded => bytes.AsSpan(0, length);

    public Utf8Line Clear()
    {
        length = 0;
        bytes[0] = 0;
        return this;
    }

    public Utf8Line Set(ReadOnlySpan<char> text) => Clear().Append(text);

    public Utf8Line Append(ReadOnlySpan<char> text)
    {
        int room = bytes.Length - 1 - length;
        if (room <= 0) return this;
        // Encode as much as fits, whole characters only.
        var encoder = Encoding.UTF8;
        int take = text.Length;
        while (take > 0 && encoder.GetByteCount(text[..take]) > room) take = take * 3 / 4;
        while (take < text.Length && encoder.GetByteCount(text[..(take + 1)]) <= room) take++;
        if (take > 0 && char.IsHighSurrogate(text[take - 1])) take--;
        length += encoder.GetBytes(text[..take], bytes.AsSpan(length));
        bytes[length] = 0;
        return this;
    }

    public Utf8Line Append(long value)
    {
        value.TryFormat(scratch, out int n, default, CultureInfo.InvariantCulture);
        return Append(scratch.AsSpan(0, n));
    }

    /// <summary>Appends a number with a fixed count of decimals.</summary>
    public Utf8Line Append(double value, int decimals)
    {
        ReadOnlySpan<char> format = decimals switch { 0 => "F0", 1 => "F1", 2 => "F2", _ => "F3" };
        value.TryFormat(scratch, out int n, format, CultureInfo.InvariantCulture);
        return Append(scratch.AsSpan(0, n));
    }
}
