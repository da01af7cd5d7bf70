using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Game.Shell;

namespace PepRally.Game.Player;

/// <summary>
/// The cheerleaders following the player, the carrying capacity and the follow slots behind the
/// player they walk to. Points fill and empty the group; the player station raises the capacity; pads
/// play the money effect while the player pays.
/// </summary>
public sealed class CollectedPeople : Component
{
    /// <summary>Capacity on a first launch.</summary>
    public const int DefaultCapacity = 4;

    /// <summary>The carried cheerleaders, in pick-up order.</summary>
    public List<SceneObject> collectedPeople = new();

    /// <summary>The follow slots behind the player (children of the character, so they move with it).</summary>
    public List<Placement> followingTargets = new();

    /// <summary>Played by the pads while money flows out of the player.</summary>
    public ParticleEmitter? moneyParticle;

    /// <summary>The "full" sign above the player.</summary>
    public SceneObject? maxImagePlayer;

    public int maxCollectedPeople;

    protected override void OnFirstFrame()
    {
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(SaveKeys.MaxCollected)) prefs.SetInt(SaveKeys.MaxCollected, DefaultCapacity);
        maxCollectedPeople = prefs.GetInt(SaveKeys.MaxCollected);
    }

    /// <summary>Rereads the capacity; the player station calls it right after a purchase.</summary>
    public void MaxCollectedPeopleUpdate() => maxCollectedPeople = Runtime.Preferences.GetInt(SaveKeys.MaxCollected);

    /// <summary>
    /// The slot for the carried cheerleader at <paramref name="index"/>. A scene with fewer slots than
    /// carried cheerleaders stacks the extra ones on the last slot rather than losing them.
    /// </summary>
    public Placement? FindTargetPosition(int index) => FollowSlots.Pick(followingTargets, index);
}
