using PepRally.Game.Camera;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;

namespace PepRally.Benchmarks.Stress;

/// <summary>Clears the game's process-wide state, so each run in a benchmark process starts as a new process would.</summary>
internal static class GameStatics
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
