using PepRally.Engine.Core;

namespace PepRally.Game.DevTools;

/// <summary>
/// Whether this run is a tester's (the command line's --dev): only then do the levels show their
/// test controls (+10 $, WIN, LOSE). A player's run leaves it off, so the controls never cover the
/// road, the bus or the labels. Set it before the first scene is booted; every later level reads it
/// as it loads.
/// </summary>
public sealed class TesterSwitch : EngineSystem
{
    /// <summary>True for a tester's run.</summary>
    public bool On { get; set; }

    /// <summary>Whether <paramref name="runtime"/> runs for a tester; false when nobody said so.</summary>
    public static bool IsOn(Runtime runtime) => runtime.FindSystem<TesterSwitch>() is { On: true };
}
