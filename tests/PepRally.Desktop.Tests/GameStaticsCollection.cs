namespace PepRally.Desktop.Tests;

/// <summary>Tests that run the game's own content share its process-wide managers, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
