using PepRally.Engine.Core;

namespace PepRally.Game.Player;

/// <summary>
/// The hired worker's carrier record: what it carries, its follow slots and capacity, the three places
/// it walks between and the flags that say where it heads. The points fill and empty it when the
/// worker walks into them; the worker's walking states read the flags.
/// <para>
/// <see cref="isCollected"/> and <see cref="isDropped"/> are never both true: a pick-up sets
/// (true, false); a drop or the arrival at the base sets (false, true). <see cref="isCarrying"/> is set
/// by every pick-up visit, even one that took nobody, and cleared by a drop visit.
/// </para>
/// </summary>
public sealed class HireMeController : Component
{
    public List<SceneObject> collectedPeople = new();

    /// <summary>The slots behind the worker; the cheerleader carried at index i follows slot i.</summary>
    public List<Placement> followingTargets = new();

    public int maxCollectedPeople = 1;

    /// <summary>Where the worker picks up, inside the collect point's trigger volume.</summary>
    public SceneObject? targetPos1;

    /// <summary>Where the worker drops, inside the drop point's trigger volume.</summary>
    public SceneObject? targetPos2;

    /// <summary>The worker's base, where it waits.</summary>
    public SceneObject? targetPos3;

    public bool isCollected;
    public bool isDropped;
    public CollectCheerLeaders? collectCheerLeaders;
    public CollectCheerLeaders? dropCheerLeaders;
    public bool isCarrying;

    /// <summary>The slot for the carried cheerleader at <paramref name="index"/> (the last slot when there are fewer).</summary>
    public Placement? FindTargetPosition(int index) => FollowSlots.Pick(followingTargets, index);
}
