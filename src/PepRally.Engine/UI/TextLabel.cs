using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// A line (or lines) of text drawn inside its <see cref="UiRect"/>, aligned by <see cref="alignment"/>,
/// at <see cref="fontSize"/> canvas units, in <see cref="colour"/> (its alpha fades the text), with an
/// optional outline drawn around the glyphs.
/// <para>
/// Text that changes often (the money on the HUD) is written with <see cref="SetText"/> into a
/// character buffer the label keeps, so a change makes no string; <see cref="text"/> builds one only
/// when something reads it, and the host draws from <see cref="Chars"/>.
/// </para>
/// </summary>
public sealed class TextLabel : Component, IUiPointerBlocker
{
    // The text as set, or as last built from the buffer; null while the buffer holds newer text.
    private string? given = "";
    // The buffer is made with the label (at load, or when a pool makes its copies), not at its first
    // change in play: a cheerleader's tier label is first written when she finishes a training. A
    // pooled label keeps it when made fresh; the text itself (given, length) starts empty again.
    [KeptOnReuse]
    private char[]? chars = new char[16];
    private int length;

    /// <summary>The text as a string (built on the first read after <see cref="SetText"/>).</summary>
    public string text
    {
        get => given ??= new string(chars!, 0, length);
        set => given = value ?? "";
    }

    /// <summary>The text shown now, without building a string.</summary>
    public ReadOnlySpan<char> Chars => given is not null ? given.AsSpan() : chars.AsSpan(0, length);

    /// <summary>Copies <paramref name="value"/> in as the text; the buffer grows only for longer text than it has held.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (chars is null || chars.Length < value.Length) chars = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
        given = null;
    }

    public float fontSize = 36f;
    public Rgba colour = Rgba.White;
    public TextAlign alignment = TextAlign.Centre;
    public bool outline;
    public Rgba outlineColour = Rgba.Black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float outlineWidth = 2f;

    /// <summary>Labels let the pointer through unless told otherwise (a button's caption leaves the press to the button).</summary>
    public bool blocksPointer;

    public bool BlocksPointer => blocksPointer;
}
