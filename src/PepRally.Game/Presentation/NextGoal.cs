namespace PepRally.Game.Presentation;

/// <summary>The kinds of next step <see cref="NextGoalFinder"/> can point to.</summary>
public enum NextGoal
{
    /// <summary>Nothing useful to do right now.</summary>
    None,

    /// <summary>A collect point with cheerleaders waiting, while the player has room.</summary>
    Collect,

    /// <summary>A drop point that takes the tier of a carried cheerleader and has room.</summary>
    Drop,

    /// <summary>A money stack with bills on it.</summary>
    Money,

    /// <summary>An upgrade station whose next step the money covers.</summary>
    Upgrade,

    /// <summary>A pay pad whose remaining price the money covers: the cheapest one shown.</summary>
    Pad,
}
