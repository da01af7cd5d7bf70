using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// A line (or lines) of text drawn inside its <see cref="UiRect"/>, aligned by <see cref="alignment"/>,
/// at <see cref="fontSize"/> canvas units, in <see cref="colour"/> (its alpha fades the text), with an
/// optional outline drawn around the glyphs.
/// </summary>
public sealed class TextLabel : Component, IUiPointerBlocker
{
    public string text = "";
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
