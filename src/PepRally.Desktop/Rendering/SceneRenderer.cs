using System.Numerics;
using PepRally.Engine.Core;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws one frame of the runtime's scene, after the runtime has stepped (so the camera director has
/// placed the main camera). In order: the pictures of the UI's model views; the sun's shadow map; the
/// clear to the camera's background; the 3D view from the main camera's pose and field of view, moved
/// by the camera shake (opaque shapes, blob shadows, particles, see-through shapes); then the world
/// canvases, the world labels, and the screen UI on top. Bodies moved in the physics step stand at
/// their drawn poses (between their last two steps) while the frame is drawn, and go back to their
/// stepped poses after. The host draws its own overlays (joystick, pause, frame times) afterwards.
/// Without a main camera only the background and the screen UI are drawn. Owns the GPU resources it
/// uses; create it after the window opens.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Color NoCameraBackground = new(40, 44, 52, 255);

    private readonly MeshSet meshes;
    private readonly TextureShelf textures;
    private readonly ShapePass shapes;
    private readonly LabelPass labels;
    private readonly ParticlePass particles;
    private readonly UiPass ui;
    private readonly ModelViewPass models;

    public SceneRenderer(string contentFolder, FontSet fonts, EngineLog log)
    {
        meshes = new MeshSet();
        var blank = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        textures = new TextureShelf(Path.Combine(contentFolder, "textures"), blank, log);
        shapes = new ShapePass(meshes, textures);
        labels = new LabelPass(fonts.Bold);
        particles = new ParticlePass();
        models = new ModelViewPass();
        ui = new UiPass(fonts.Bold, textures, particles, models);
    }

    /// <summary>Where problems (a missing texture) are reported from now on; the window makes the renderer before the game's log exists.</summary>
    public void ReportTo(EngineLog log) => textures.ReportTo(log);

    public ShapePass Shapes => shapes;

    public LabelPass Labels => labels;

    public ParticlePass Particles => particles;

    public UiPass Ui => ui;

    public ModelViewPass Models => models;

    /// <summary>The view of the last frame drawn, or none when the scene had no main camera.</summary>
    public ViewPose? LastView { get; private set; }

    /// <summary>Draws the scene; call between BeginDrawing and EndDrawing. <paramref name="shake"/> is in the camera's right/up axes, world units.</summary>
    public void Draw(Runtime runtime, Vector2 shake, Vector2 screen)
    {
        // Bodies moved in the physics step stand at their drawn poses while the frame is drawn.
        var smoothing = runtime.Smoothing;
        smoothing.ShowDrawnPoses();
        try
        {
            DrawScene(runtime, shake, screen);
        }
        finally
        {
            smoothing.ShowTruePoses();
        }
    }

    private void DrawScene(Runtime runtime, Vector2 shake, Vector2 screen)
    {
        var registry = runtime.Drawing;
        // The models shown in UI elements are drawn into their pictures first, in their own framebuffers.
        models.Render(runtime, shapes, LightRig.Studio(registry.Sun), screen);
        particles.BeginFrame();
        var seen = ViewPose.Of(runtime, shake);
        LastView = seen;
        if (seen is not { } view)
        {
            Raylib.ClearBackground(NoCameraBackground);
            ui.DrawScreen(runtime, screen, worldDrawn: false);
            return;
        }
        var camera = runtime.Cameras.Main!;
        var eye = view.Eye;

        double near = Math.Max(0.01, view.NearClip), far = Math.Max(view.NearClip + 1, view.FarClip);
        Rlgl.SetClipPlanes(near, far);
        var eyeR = ViewMath.ToRaylib(eye);
        var camera3D = new Camera3D
        {
            Position = eyeR,
            Target = eyeR + ViewMath.ToRaylib(view.Forward),
            Up = ViewMath.ToRaylib(view.Up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        var shapeView = ShapeView.Of(camera3D, screen.X / MathF.Max(1f, screen.Y), near, far, screen.Y);
        var light = LightRig.From(registry.Sun);
        shapes.Gather(registry.Shapes, shapeView, light);
        // The sun's depth picture goes first, into its own framebuffer, before the window's picture is
        // begun: the software renderer then finishes each picture in one go instead of splitting one.
        shapes.DrawSunShadow();
        Raylib.ClearBackground(ShapePass.ToColor(camera.background.WithAlpha(1f)));
        Raylib.BeginMode3D(camera3D);
        shapes.DrawOpaque(light, shapeView);
        shapes.DrawShadows();
        particles.DrawWorld(runtime.Particles.Emitters, camera3D);
        shapes.DrawSeeThrough(light, shapeView);
        Raylib.EndMode3D();

        ui.DrawWorld(runtime, screen, view);
        labels.Draw(runtime, registry.Labels, view, screen);
        ui.DrawScreen(runtime, screen, worldDrawn: true);
    }

    public void Dispose()
    {
        models.Dispose();
        shapes.Dispose();
        particles.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
