using PepRally.Engine.Core;

namespace PepRally.Game.EndScreens;

/// <summary>
/// The leaderboard of invented rivals around the player's rank. Only the hand-over from the level
/// manager exists so far: the list of rows, the "You" banner and the scrolling are still to come, so
/// a rank handed in is only remembered.
/// </summary>
public sealed class LeaderBoardManager : Component
{
    /// <summary>The rank most recently handed in by the level manager (0 before the first).</summary>
    public int LastRank { get; private set; }

    /// <summary>Takes the player's new rank; for now it is only remembered, nothing is shown.</summary>
    public void ChangeTheRankOfUser(int userNewRank) => LastRank = userNewRank;
}
