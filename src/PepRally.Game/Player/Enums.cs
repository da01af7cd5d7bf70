namespace PepRally.Game.Player;

/// <summary>The kind of a collect or drop point.</summary>
public enum Enums
{
    DropPoint = 0,
    CollectPoint = 1,
}
