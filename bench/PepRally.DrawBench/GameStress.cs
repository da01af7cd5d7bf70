using System.Numerics;
using PepRally.Desktop.Demo;
using PepRally.Desktop.Rendering;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;
using Raylib_cs;

namespace PepRally.DrawBench;

/// <summary>The game's renderer drawing the window's --stress scene, stepped by frames of a fixed length.</summary>
public sealed class GameStress : IDisposable
{
    private readonly Runtime runtime;
    private readonly FontSet fonts;
    private readonly SceneRenderer renderer;

    public GameStress()
    {
        runtime = new Runtime(random: new SeededRandom(1));
        runtime.Log.Enabled = false;
        runtime.Scenes.SetBuildList(new ISceneSource[] { DemoScene.Stress() });
        runtime.Boot(0);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        fonts = new FontSet(Path.Combine(content, "fonts"));
        renderer = new SceneRenderer(content, fonts, runtime.Log);
    }

    public int ShapesListed => runtime.FindSystem<DrawRegistry>()!.Shapes.Count;

    public SceneRenderer Renderer => renderer;

    /// <summary>Advances the scene by <paramref name="dt"/> (not part of the drawing).</summary>
    public void Step(float dt) => runtime.Step(dt);

    /// <summary>Draws the frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw() => renderer.Draw(runtime, Vector2.Zero, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    public void Dispose()
    {
        renderer.Dispose();
        fonts.Dispose();
    }
}
