using PepRally.Engine.Core;

namespace PepRally.Game.Player;

/// <summary>Picks a spot out of a row of spots (follow slots, waiting spots) without running off its ends.</summary>
internal static class FollowSlots
{
    /// <summary>The spot at <paramref name="index"/>, the last one past the end, the first one before it, none for an empty row.</summary>
    public static Placement? Pick(List<Placement> spots, int index)
    {
        if (spots.Count == 0) return null;
        return spots[Math.Clamp(index, 0, spots.Count - 1)];
    }
}
