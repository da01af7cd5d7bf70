using PepRally.Game.Camera;
using PepRally.Game.Shell;

namespace PepRally.Game.Tests.Support;

/// <summary>Puts the game's process-wide state back as a fresh process has it: no managers, no hub subscribers.</summary>
public static class ShellStatics
{
    public static void Reset()
    {
        UIManager.Instance = null;
        TutorialCode.instance = null;
        GameManager.Instance = null;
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
