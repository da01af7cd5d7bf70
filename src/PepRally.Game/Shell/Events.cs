using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Game.Shell;

/// <summary>
/// The game's event hub: eleven process-wide multicast events, so that the level manager, the HUD
/// effects and the outfit selection can announce things without holding references to each other.
/// <para>
/// Subscribe with <c>+=</c> and unsubscribe with <c>-=</c> (which removes one occurrence of an equal
/// handler: same object, same operation; removing one that is not there changes nothing). Raise with
/// <c>Events.X?.Invoke(...)</c>: the raise takes the current list, does nothing when it is empty, and
/// calls every handler synchronously in subscription order before it returns. Each event is a
/// <see cref="HubEvent{THandler}"/> (null while nobody listens, as a delegate would be), whose list
/// changes in place: subscribing and unsubscribing copy nothing.
/// </para>
/// <para>
/// The hub is static, so it outlives every scene: each listener subscribes on activation and removes
/// the very same handler on deactivation, and an inactive listener hears nothing. The lists start empty
/// and are never cleared as a whole (only a test putting the process back clears them). The outfit events carry the chosen outfit model as a template,
/// because the cheerleaders keep it in their template slots and copy it when they change tier.
/// </para>
/// </summary>
public static class Events
{
    /// <summary>The level is complete; raised first thing by the level manager, before the score doubles.</summary>
    public static HubEvent<Action>? LevelCompletedEvent;

    /// <summary>Stop the level-end confetti; raised when the next level is loaded.</summary>
    public static HubEvent<Action>? StopConfettiesEvent;

    /// <summary>A level has started (after start-up, next level or restart).</summary>
    public static HubEvent<Action>? LevelStartedEvent;

    /// <summary>Turn a world position into money flying to the HUD: position (world), money count.</summary>
    public static HubEvent<Action<Vector3, float>>? SpawnMoneyEvent;

    /// <summary>Play a pooled effect in the UI: object-pool tag, position, scale of the effect.</summary>
    public static HubEvent<Action<string, Vector3, float>>? SpawnVFXForUIEvent;

    /// <summary>Restart the path followers of the racing track.</summary>
    public static HubEvent<Action>? OnRaceStart;

    // The outfit events carry the chosen model, or none when the screen's option has no model: the
    // choice still counts (the training place goes on), and the cheerleaders keep the outfit they had.

    /// <summary>The outfit model chosen on selection screen 1.</summary>
    public static HubEvent<Action<Template?>>? OnGirlLevelSelection;

    /// <summary>The outfit model chosen on selection screen 2.</summary>
    public static HubEvent<Action<Template?>>? OnGirlLevel2Selection;

    /// <summary>The outfit model chosen on selection screen 3.</summary>
    public static HubEvent<Action<Template?>>? OnGirlLevel3Selection;

    /// <summary>The outfit model chosen on selection screen 4.</summary>
    public static HubEvent<Action<Template?>>? OnGirlLevel4Selection;

    /// <summary>The outfit model chosen on selection screen 5.</summary>
    public static HubEvent<Action<Template?>>? OnGirlLevel5Selection;
}
