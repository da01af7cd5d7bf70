using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// A picture or a plain coloured shape filling its <see cref="UiRect"/>. The renderer draws the sprite
/// (or, without one, a rectangle with <see cref="cornerRadius"/>) in <see cref="DisplayColour"/>. With
/// <see cref="verticalFill"/> only the bottom <see cref="fillAmount"/> of the picture is shown.
/// </summary>
public sealed class UiImage : Component, IUiPointerBlocker
{
    public Sprite? sprite;

    /// <summary>The image colour; with a sprite it multiplies the sprite's pixels and tint.</summary>
    public Rgba colour = Rgba.White;

    /// <summary>Corner radius in canvas units for a plain (sprite-less) image; 0 draws square corners.</summary>
    public float cornerRadius;

    /// <summary>Shows the picture cut from the bottom up to <see cref="fillAmount"/> of its height.</summary>
    public bool verticalFill;

    /// <summary>How much of the picture a filled image shows, 0..1.</summary>
    public float fillAmount = 1f;

    /// <summary>Whether the image catches the pointer (see <see cref="IUiPointerBlocker"/>).</summary>
    public bool blocksPointer = true;

    internal UiButton? tintSource;

    public bool BlocksPointer => blocksPointer;

    /// <summary>The colour to draw with: image colour × sprite tint × the state tint of a button that drives this image.</summary>
    public Rgba DisplayColour
    {
        get
        {
            var c = colour;
            if (sprite is not null) c = Multiply(c, sprite.tint);
            if (tintSource is not null && !tintSource.Owner.IsDestroyed) c = Multiply(c, tintSource.CurrentTint);
            return c;
        }
    }

    /// <summary>The visible part of a filled image, 0..1 (1 when not filled).</summary>
    public float VisibleFill => verticalFill ? Math.Clamp(fillAmount, 0f, 1f) : 1f;

    /// <summary>Sizes the element to the sprite's native size (nothing without a sprite or a rectangle).</summary>
    public void SetNativeSize()
    {
        var rect = Get<UiRect>();
        if (sprite is null || rect is null) return;
        rect.SetWidth(sprite.nativeSize.X);
        rect.SetHeight(sprite.nativeSize.Y);
    }

    private static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
