/*
 * Sets the game's static instance and event fields to null, so nothing registered during one paced
 * run can be reached through them in the next.
 */
using PepRally.Game.Camera;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;

namespace PepRally.Benchmarks.Pace;

/// <summary>Puts the game's process-wide state back as a fresh process has it, between two paced runs.</summary>
public static class PaceStatics
{
    public static void Reset()
    {
        UIManager.Instance = null;
        GameManager.Instance = null;
        PoolSystem.instance = null;
        TutorialCode.instance = null;
        // Null drops every handler at once, so the next run has to subscribe again; handlers kept
        // here would still be called.
        Events.LevelCompletedEvent = null;
        Events.StopConfettiesEvent = null;
        Events.LevelStartedEvent = null;
        Events.SpawnMoneyEvent = null;
        Events.SpawnVFXForUIEvent = null;
        Events.OnRaceStart = null;
        Events.OnGirlLevelSelection = null;
        Events.OnGirlLevel2Selection = null;
        Events.OnGirlLevel3Selection = null;
        Events.OnGirlLevel4Selection = null;
        Events.OnGirlLevel5Selection = null;
    }
}
