using PepRally.Engine.Core;

namespace PepRally.Engine.Rendering;

/// <summary>
/// Text floating in the world at its object's position, always turned to face the camera: point
/// counters ("5/8"), pad prices. Its size is given in world units (<see cref="height"/> is the
/// height of a line), so it shrinks with distance like the shapes around it.
/// <para>
/// The text lives in a character buffer owned by the label. <see cref="SetCount"/> and
/// <see cref="SetNumber"/> write numbers into it without allocating, so counters that change every
/// frame cost nothing; <see cref="Text"/> builds a string only when read. Drawn while active, like
/// <see cref="Shape"/>; a label behind the camera is not drawn.
/// </para>
/// </summary>
public sealed class WorldLabel : Component, IDrawListed
{
    /// <summary>The longest text a label holds; longer text is cut.</summary>
    public const int Capacity = 64;

    /// <summary>Line height in world units.</summary>
    public float height = 0.5f;

    public Rgba colour = Rgba.White;

    /// <summary>Colour of the outline drawn around the letters; fully clear for none.</summary>
    public Rgba outline = new(0.15f, 0.15f, 0.2f, 0.9f);

    /// <summary>Outline thickness as a fraction of the line height.</summary>
    public float outlineWidth = 0.06f;

    private char[] chars = new char[Capacity];
    private int length;
    private string? cached = "";
    int IDrawListed.DrawSlot { get; set; } = -1;

    /// <summary>The text as a string (built on first read after a change).</summary>
    public string Text
    {
        get => cached ??= new string(chars, 0, length);
        set
        {
            SetText((value ?? "").AsSpan());
            cached = value is not null && value.Length <= Capacity ? value : null;
        }
    }

    /// <summary>How much of the label the host's layout shows now, 0 to 1 (it fades back in after being hidden).</summary>
    public float LayoutAlpha { get; internal set; }

    /// <summary>How far the host's layout moved the label off its own spot last frame, in pixels.</summary>
    public System.Numerics.Vector2 LayoutShift { get; internal set; }

    /// <summary>The current text without building a string.</summary>
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

    /// <summary>Raised by one on every change of text; the host may use it to skip re-encoding.</summary>
    public int Revision { get; private set; }

    /// <summary>Copies <paramref name="text"/> in (cut at <see cref="Capacity"/> characters).</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, Capacity);
        if (n == length && text[..n].SequenceEqual(chars.AsSpan(0, n))) return;
        text[..n].CopyTo(chars);
        length = n;
        Changed();
    }

    /// <summary>Shows "<paramref name="count"/>/<paramref name="capacity"/>", as the points do ("5/8").</summary>
    public void SetCount(int count, int capacity)
    {
        Span<char> buffer = stackalloc char[24];
        count.TryFormat(buffer, out int a, default, System.Globalization.CultureInfo.InvariantCulture);
        buffer[a] = '/';
        capacity.TryFormat(buffer[(a + 1)..], out int b, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(buffer[..(a + 1 + b)]);
    }

    /// <summary>Shows a whole number, with an optional prefix and suffix (a price: "", 250, " €").</summary>
    public void SetNumber(long value, ReadOnlySpan<char> prefix = default, ReadOnlySpan<char> suffix = default)
    {
        Span<char> buffer = stackalloc char[Capacity + 24];
        int at = 0;
        int p = Math.Min(prefix.Length, Capacity);
        prefix[..p].CopyTo(buffer);
        at += p;
        value.TryFormat(buffer[at..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        at += written;
        int s = Math.Min(suffix.Length, buffer.Length - at);
        suffix[..s].CopyTo(buffer[at..]);
        at += s;
        SetText(buffer[..at]);
    }

    private void Changed()
    {
        cached = null;
        Revision++;
    }

    protected internal override void OnActivated() => Runtime.Drawing.Add(this);

    protected internal override void OnDeactivated() => Runtime.Drawing.Remove(this);
}
