using PepRally.Engine.Core;

namespace PepRally.Benchmarks.SceneLoad;

/// <summary>Keeps its object across scene loads, as the level manager of the first scene does.</summary>
public sealed class LevelKeeper : Component
{
    protected override void OnCreated() => Runtime.Scenes.KeepAcrossLoads(Owner);
}
