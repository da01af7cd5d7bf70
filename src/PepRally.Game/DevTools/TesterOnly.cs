using PepRally.Engine.Core;

namespace PepRally.Game.DevTools;

/// <summary>
/// Marks a level's test controls: at creation the object switches itself off for good unless the
/// run is a tester's (<see cref="TesterSwitch"/>), so a player never sees, nor taps by accident, a
/// button that earns money or ends the level at once.
/// </summary>
public sealed class TesterOnly : Component
{
    protected override void OnCreated()
    {
        if (!TesterSwitch.IsOn(Runtime)) Owner.SetActive(false);
    }
}
