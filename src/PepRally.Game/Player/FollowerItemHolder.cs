using PepRally.Engine.Core;

namespace PepRally.Game.Player;

/// <summary>
/// Sits on an outfit model and names its props, each hidden in the model until a training shows it:
/// two dumbbells, the flag and the pilates prop.
/// </summary>
public sealed class FollowerItemHolder : Component
{
    public SceneObject? dumbil1;
    public SceneObject? dumbil2;
    public SceneObject? bayrak;
    public SceneObject? pilates;

    /// <summary>Set by the waiting spot that calls her; training areas and other spots leave her alone then.</summary>
    public bool isAlreadyTaken;
}
