using PepRally.Engine.Core;

namespace PepRally.Game.Training;

/// <summary>
/// A single-seat training place. <see cref="isTraningNow"/> holds the seat: it is set when the place
/// takes a cheerleader and cleared by her training routine when she is done.
/// </summary>
public sealed class TraningPlaceCTRL : Component
{
    public bool isTraningNow;
}
