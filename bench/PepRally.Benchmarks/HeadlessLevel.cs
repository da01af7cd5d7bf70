using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;

namespace PepRally.Benchmarks;

/// <summary>
/// Starts the shipped game headless as a fresh install saved at one level, the way the soaks and the
/// pace report begin each run: the game's process-wide state put back, an in-memory save, a fixed
/// seed, a silent log, and one frame stepped so the level's scene is live.
/// </summary>
public static class HeadlessLevel
{
    public static Runtime Start(ContentLibrary library, int level)
    {
        ShellStatics.Reset();
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, level);
        var runtime = new Runtime(store, new SeededRandom(99), new EngineLog(TextWriter.Null));
        runtime.Scenes.SetBuildList(library.BuildList);
        runtime.Boot(0);
        runtime.Step(1.0 / 60.0);
        return runtime;
    }
}
