using PepRally.Engine.Cameras;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;

namespace PepRally.Game.Shell;

/// <summary>
/// The level manager's sound and vibration switches: each HUD button flips its switch, stores it at
/// once and shows its on or off picture; sound off silences the camera's listener, vibration off
/// makes every vibration request do nothing.
/// </summary>
public sealed partial class UIManager
{
    public UiImage? soundField;
    public Sprite? soundOnImage;
    public Sprite? soundOffImage;

    public bool isSoundEnabled = true;

    public UiImage? vibrationField;
    public Sprite? vibrationOnImage;
    public Sprite? vibrationOffImage;

    public bool isVibrationEnabled = true;

    [Bindable]
    public void DisableOrEnableSound()
    {
        var listener = MainCamera.Find(Runtime)?.Listener;
        if (listener is not null) listener.Enabled = !listener.IsActiveAndEnabled;
        isSoundEnabled = !isSoundEnabled;
        // The runtime's switch holds back every sound request, so a muted game does not even ask.
        Runtime.Sound.Enabled = isSoundEnabled;
        Runtime.Preferences.SetInt(SaveKeys.Sound, isSoundEnabled ? 1 : 0);
        ReplaceSoundAndVibrationButton();
    }

    [Bindable]
    public void DisableOrEnableVibration()
    {
        isVibrationEnabled = !isVibrationEnabled;
        Runtime.Preferences.SetInt(SaveKeys.Vibration, isVibrationEnabled ? 1 : 0);
        ReplaceSoundAndVibrationButton();
    }

    /// <summary>Shows each switch's on or off picture.</summary>
    public void ReplaceSoundAndVibrationButton()
    {
        if (soundField is not null) soundField.sprite = isSoundEnabled ? soundOnImage : soundOffImage;
        if (vibrationField is not null) vibrationField.sprite = isVibrationEnabled ? vibrationOnImage : vibrationOffImage;
    }

    /// <summary>Every vibration of the game goes through here; nothing happens while vibration is off.</summary>
    public static void Vibrate(long milliseconds)
    {
        var manager = Instance;
        if (manager is null || !IsAlive(manager) || !manager.isVibrationEnabled) return;
        manager.Runtime.Vibration.Vibrate(milliseconds);
    }
}
