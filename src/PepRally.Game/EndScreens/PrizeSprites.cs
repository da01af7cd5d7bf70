using PepRally.Engine.Scenes;
using PepRally.Engine.UI;

namespace PepRally.Game.EndScreens;

/// <summary>One prize of the prize progress: its place in the order, its locked and full pictures, and what claiming it does.</summary>
[ContentData]
public sealed class PrizeSprites
{
    /// <summary>Prizes are filled in ascending order.</summary>
    public int order;

    /// <summary>The locked picture, behind the fill.</summary>
    public Sprite? maskedVersion;

    /// <summary>The full picture, revealed from the bottom up.</summary>
    public Sprite? original;

    public SceneEvent claimEvent = new();
}
