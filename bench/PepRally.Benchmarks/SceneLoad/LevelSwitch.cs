using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Benchmarks.SceneLoad;

/// <summary>The target of the generated level's scene events; on the kept manager it stands for the level manager.</summary>
public sealed class LevelSwitch : Component
{
    public int total;

    [Bindable]
    public void Ping() => total++;

    [Bindable]
    public void Add(int amount) => total += amount;
}
