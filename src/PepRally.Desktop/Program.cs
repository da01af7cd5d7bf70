using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Until the window lands the game runs headless: boot an empty scene and step it.
        var runtime = new Runtime();
        runtime.Scenes.SetBuildList(new[] { new SceneRecipe("empty", _ => { }) });
        runtime.Boot(0);
        runtime.Advance(1.0);
        Console.WriteLine($"PepRally ran {runtime.Time.Frame} frames headless.");
        return 0;
    }
}
