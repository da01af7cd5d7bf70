namespace PepRally.Game.Player;

/// <summary>
/// A cheerleader's tier: `Level0` is a new arrival, `Level1` is dressed, `Level2` … `Level5`
/// follow dumbbell, pilates, running and pole training.
/// </summary>
public enum Level
{
    Level0 = 0,
    Level1 = 1,
    Level2 = 2,
    Level3 = 3,
    Level4 = 4,
    Level5 = 5,
}
