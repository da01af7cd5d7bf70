using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;

namespace PepRally.Game.Tests.Support;

/// <summary>Starts the shipped game as a player does: the first scene is built, and its level manager loads the saved level on the first frame.</summary>
public static class ShippedGame
{
    /// <summary>A runtime on <paramref name="library"/>'s build list with <paramref name="store"/> as the saved progress, one frame after start-up.</summary>
    public static Runtime Start(ContentLibrary library, IPreferenceStore store)
    {
        var runtime = new Runtime(store, log: new EngineLog(new StringWriter()));
        runtime.Scenes.SetBuildList(library.BuildList);
        runtime.Boot(0);
        runtime.Step(1 / 60.0);
        return runtime;
    }
}
