namespace PepRally.Engine.UI;

/// <summary>
/// The pictures the game draws in code at start-up, by the names a <see cref="Sprite"/> gives as its
/// texture: the level-end prizes and congratulations, and the HUD's switch icons. Each one also comes
/// as a locked version (<see cref="Locked"/>): its outline alone in white, for a sprite tint to colour
/// (a prize not yet won shows its shape in grey). The host paints them; this list is what content may name.
/// </summary>
public static class PictureCatalog
{
    public const string PomPoms = "prize-pompoms";
    public const string Megaphone = "prize-megaphone";
    public const string Medal = "prize-medal";
    public const string Trophy = "prize-trophy";
    public const string Star = "cheer-star";
    public const string Bow = "cheer-bow";
    public const string Rosette = "cheer-rosette";

    /// <summary>White rays round a soft middle, for a glow that turns behind a button (tint it).</summary>
    public const string Glow = "glow-rays";
    /// <summary>The next-goal pointer at the window's edge: a badge with an arrow pointing right (turn it).</summary>
    public const string Pointer = "guide-pointer";

    public const string SoundOn = "icon-sound-on";
    public const string SoundOff = "icon-sound-off";
    public const string VibrationOn = "icon-vibration-on";
    public const string VibrationOff = "icon-vibration-off";

    /// <summary>What a locked version adds to a picture's name.</summary>
    public const string LockedSuffix = "-locked";

    private static readonly string[] pictures =
    {
        PomPoms, Megaphone, Medal, Trophy, Star, Bow, Rosette, Glow, Pointer, SoundOn, SoundOff, VibrationOn, VibrationOff,
    };

    /// <summary>Every picture's own name (the locked versions add <see cref="LockedSuffix"/>).</summary>
    public static IReadOnlyList<string> Pictures => pictures;

    /// <summary>The name of <paramref name="picture"/>'s locked version.</summary>
    public static string Locked(string picture) => picture + LockedSuffix;

    /// <summary>True when the game paints a picture (or a locked version) of this name.</summary>
    public static bool IsMade(string? name)
    {
        if (name is null) return false;
        var own = name.EndsWith(LockedSuffix, StringComparison.Ordinal) ? name[..^LockedSuffix.Length] : name;
        return Array.IndexOf(pictures, own) >= 0;
    }
}
