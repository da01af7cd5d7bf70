using System.Numerics;
using PepRally.Desktop.Demo;
using PepRally.Desktop.Host;
using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;

namespace PepRally.Desktop.Tests.Support;

/// <summary>
/// The demo showcase played without a window on a 1280×720 screen, stepped by hand at 60 frames a
/// second: where its widgets and markers land on the screen, and a place to feed pointer input.
/// </summary>
public sealed class DemoPlay
{
    public static readonly Vector2 Screen = new(GameHost.Width, GameHost.Height);

    public DemoPlay()
    {
        Runtime = new Runtime(new MemoryPreferenceStore(), new SeededRandom(7));
        Runtime.Input.ScreenSize = Screen;
        Runtime.Scenes.SetBuildList(DemoScene.BuildList(stress: false));
        Runtime.Boot(0);
        Frames(2);
    }

    public Runtime Runtime { get; }

    public UiSystem Ui => Runtime.Ui;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(1.0 / 60.0);
    }

    public SceneObject Find(string name) =>
        Find(Runtime.Scenes.Active!, name) ?? throw new InvalidOperationException($"the demo has no '{name}'");

    private static SceneObject? Find(PepRally.Engine.Scenes.Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            var hit = Search(root, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? Search(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var child in o.Placement.Children)
        {
            var hit = Search(child.Owner, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The screen rectangle (pixels, origin top left) of a UI element: left, top, right, bottom.</summary>
    public (float Left, float Top, float Right, float Bottom) ScreenBox(string name)
    {
        var b = Find(name).Get<UiRect>()!.WorldBounds;
        return (b.Min.X, Screen.Y - b.Max.Y, b.Max.X, Screen.Y - b.Min.Y);
    }

    /// <summary>Where a world point shows on the screen, through the demo's main camera.</summary>
    public Vector2 Project(Vector3 world)
    {
        var camera = PepRally.Engine.Cameras.MainCamera.Find(Runtime)!;
        var p = camera.WorldToScreen(world, Screen);
        return new Vector2(p.X, p.Y);
    }
}
