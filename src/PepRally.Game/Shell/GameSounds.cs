namespace PepRally.Game.Shell;

/// <summary>
/// The names of the game's sounds, as the game asks for them through <c>Runtime.Sounds</c>. Every
/// request goes through the runtime's sound switch, which the level manager keeps in step with the
/// SOUND button, so nothing is even asked for while the player has switched sound off. The desktop
/// makes a sound for each name at start-up.
/// </summary>
public static class GameSounds
{
    /// <summary>The player takes cheerleaders from a point (once per pick-up, however many come along).</summary>
    public const string PickUp = "pickup";

    /// <summary>One bill reaches the player; a quick run of bills climbs in pitch (<see cref="BillStreak"/>).</summary>
    public const string Bill = "bill";

    /// <summary>A pad takes one payment step; the pitch climbs with the share of the price paid.</summary>
    public const string PayTick = "pay";

    /// <summary>A pad's price is paid in full: its area, booth or helper is bought.</summary>
    public const string Unlock = "unlock";

    /// <summary>An upgrade level is bought at a station.</summary>
    public const string Upgrade = "upgrade";

    /// <summary>An outfit is confirmed on an outfit screen.</summary>
    public const string Outfit = "outfit";

    /// <summary>The level is won.</summary>
    public const string LevelComplete = "levelcomplete";

    /// <summary>Any button is tapped.</summary>
    public const string Click = "click";

    /// <summary>Bills closer together than this, in seconds of game time, count as one run.</summary>
    public const double BillStreak = 0.35;

    /// <summary>How much higher each bill of a run sounds than the one before.</summary>
    public const float BillRise = 0.035f;

    /// <summary>The highest pitch a run of bills reaches.</summary>
    public const float BillTop = 2f;

    /// <summary>The pitch of a payment tick: from 1 at the first step to 1.6 as the price is paid off.</summary>
    public static float PayPitch(float paidShare) => 1f + 0.6f * Math.Clamp(paidShare, 0f, 1f);
}
