using PepRally.Engine.Core;
using PepRally.Engine.UI;

namespace PepRally.Game.EndScreens;

/// <summary>The labels of one leaderboard row (or of the "You" banner): rank, score, name and flag.</summary>
public sealed class NamesAndScores : Component
{
    /// <summary>"#" and the rank.</summary>
    public TextLabel? rank;

    /// <summary>The score as a whole number.</summary>
    public TextLabel? score;

    /// <summary>The rival's name, or "You".</summary>
    public TextLabel? name;

    public UiImage? countryImage;
}
