using PepRally.Engine.Core;

namespace PepRally.Game.Shell;

/// <summary>
/// The level manager: one per process, kept across scene loads. It owns the money, the level order,
/// the HUD and the sound and vibration switches.
/// <para>
/// This is the part that the rest of the game calls (money and the vibration request); the level
/// flow, HUD and panels are built on it.
/// </para>
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>The live level manager, or null before the first scene made one.</summary>
    public static UIManager? Instance { get; set; }

    public bool isSoundEnabled = true;

    public bool isVibrationEnabled = true;

    /// <summary>The player's money.</summary>
    public float score;

    /// <summary>
    /// The only way money changes: a payment (negative) is taken as it is, an income (zero or more)
    /// counts three times. The new score is stored at once.
    /// </summary>
    public void ScoreAdd(float a)
    {
        score += a < 0 ? a : a * 3f;
        Runtime.Preferences.SetFloat(SaveKeys.Score, score);
    }

    /// <summary>Every vibration of the game goes through here; nothing happens while vibration is off.</summary>
    public static void Vibrate(long milliseconds)
    {
        var manager = Instance;
        if (manager is null || !IsAlive(manager) || !manager.isVibrationEnabled) return;
        manager.Runtime.Vibration.Vibrate(milliseconds);
    }
}
