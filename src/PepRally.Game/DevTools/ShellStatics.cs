using PepRally.Game.Camera;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;

namespace PepRally.Game.DevTools;

/// <summary>
/// Puts the game's process-wide state back as a fresh process has it: no managers, no published
/// instances, no hub subscribers. The game itself never calls it (a player's process runs one game);
/// tests and benchmarks that run one game after another in the same process call it between two, so
/// nothing of one run's play reaches the next. A static field added to the game belongs here too.
/// </summary>
public static class ShellStatics
{
    public static void Reset()
    {
        UIManager.Instance = null;
        GameManager.Instance = null;
        PoolSystem.instance = null;
        TutorialCode.instance = null;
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
