namespace PepRally.Game.Tests.Shell;

/// <summary>Tests that touch the static event hub run one at a time, never beside other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EventHubCollection
{
    public const string Name = "Event hub";
}
