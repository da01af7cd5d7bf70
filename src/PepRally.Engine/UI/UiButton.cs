using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Engine.UI;

/// <summary>
/// A pressable widget. A press that begins on it (or on a child that lets it through) and is released
/// over it again invokes <see cref="onClick"/>: its scene calls, then the listeners added in code.
/// While <see cref="interactable"/> is off the button still catches the pointer (nothing below it is
/// pressed) but ignores presses and clicks. The image it drives (<see cref="targetImage"/>, or the image
/// on its own object) is tinted <see cref="pressedTint"/> while held and <see cref="disabledTint"/>
/// while not interactable. A tap asks for the runtime's button sound (<see cref="Audio.SoundCues.ButtonCue"/>).
/// </summary>
public sealed class UiButton : Component, IUiPressable, IUiClickable
{
    public SceneEvent onClick = new();
    public bool interactable = true;
    public UiImage? targetImage;
    public Rgba pressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Rgba disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The tint of the current state (white when idle).</summary>
    public Rgba CurrentTint => !interactable ? disabledTint : IsPressed ? pressedTint : Rgba.White;

    protected internal override void OnActivated()
    {
        var image = targetImage ?? Get<UiImage>();
        if (image is not null) image.tintSource = this;
    }

    protected internal override void OnDeactivated() => IsPressed = false;

    public void PointerPressed(in PointerInfo pointer) => IsPressed = interactable;

    public void PointerReleased(in PointerInfo pointer) => IsPressed = false;

    public void PointerClicked(in PointerInfo pointer)
    {
        if (!interactable || !IsActiveAndEnabled) return;
        // Only a real tap clicks audibly; code that calls Click() stays quiet.
        if (Runtime.Sounds.ButtonCue is { } cue) Runtime.Sounds.Request(cue);
        Click();
    }

    /// <summary>Invokes the click event as a tap would (bound operations and tests use it).</summary>
    public void Click() => onClick.Invoke(Runtime.Log);
}
