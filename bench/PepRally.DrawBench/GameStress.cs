using System.Numerics;
using PepRally.Desktop.Demo;
using PepRally.Desktop.Rendering;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;
using PepRally.Game;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using Raylib_cs;

namespace PepRally.DrawBench;

/// <summary>
/// The game's renderer drawing the window's --stress scene, or a shipped level played by the autopilot
/// (level as the HUD counts it, after warmSeconds of play), stepped
/// by frames of a fixed length.
/// </summary>
public sealed class GameStress : IDisposable
{
    private readonly Runtime runtime;
    private readonly FontSet fonts;
    private readonly SceneRenderer renderer;
    private readonly Autopilot? autopilot;

    public GameStress(int level = 0, double warmSeconds = 60)
    {
        runtime = new Runtime(random: new SeededRandom(1));
        runtime.Log.Enabled = false;
        if (level <= 0)
        {
            runtime.Scenes.SetBuildList(new ISceneSource[] { DemoScene.Stress() });
            runtime.Boot(0);
        }
        else
        {
            var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
            runtime.Preferences.SetInt(SaveKeys.Level, level - 1);
            runtime.Input.ScreenSize = new Vector2(1280, 720);
            runtime.Scenes.SetBuildList(library.BuildList);
            runtime.Boot(0);
            autopilot = new Autopilot(runtime);
            for (int i = 0; i < warmSeconds * 60; i++) Step(1f / 60f);
        }
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        fonts = new FontSet(Path.Combine(content, "fonts"));
        renderer = new SceneRenderer(content, fonts, runtime.Log);
    }

    public int ShapesListed => runtime.FindSystem<DrawRegistry>()!.Shapes.Count;

    public SceneRenderer Renderer => renderer;

    /// <summary>Advances the scene by <paramref name="dt"/> (not part of the drawing).</summary>
    public void Step(float dt)
    {
        autopilot?.Tick();
        runtime.Step(dt);
    }

    /// <summary>Draws the frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw() => renderer.Draw(runtime, Vector2.Zero, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    public void Dispose()
    {
        renderer.Dispose();
        fonts.Dispose();
    }
}
