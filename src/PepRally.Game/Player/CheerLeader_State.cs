namespace PepRally.Game.Player;

/// <summary>Where a cheerleader is on her road through a level.</summary>
public enum CheerLeader_State
{
    DressingRoom = 0,
    Training = 1,
    Final = 2,
}
