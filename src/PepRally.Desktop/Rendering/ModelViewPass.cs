using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.UI;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws each active <see cref="ModelView"/> (the outfit cards) into a picture of its own before the
/// frame's view: the view's model turned to its angle of the moment, framed whole from a little above,
/// lit like the scene, over a clear background; the UI pass then lays that picture over the element's
/// rectangle, between its image and its text. Pictures are sized to the element on the screen and
/// made again only when that size changes; a view that goes away gives its picture back the same
/// frame. Only elements of screen canvases are drawn this way.
/// </summary>
public sealed class ModelViewPass : IDisposable
{
    /// <summary>The lens the model is seen through, in degrees.</summary>
    public const float FieldOfView = 30f;

    /// <summary>Room left round the model, as a share of its size.</summary>
    public const float Margin = 0.12f;

    private readonly Dictionary<ModelView, Picture> pictures = new();
    private readonly List<ModelView> gone = new();
    private long frame;

    /// <summary>Model views drawn by the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws every model view's picture; call before the frame's 3D view begins.</summary>
    public void Render(Runtime runtime, ShapePass shapes, in LightRig light, Vector2 screen)
    {
        frame++;
        Drawn = 0;
        var views = runtime.Drawing.ModelViews;
        for (int i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!view.Enabled || view.Get<UiRect>() is not { } rect || !OnScreenCanvas(rect)) continue;
            var quad = UiPass.ScreenQuad(rect, screen.Y);
            int width = Math.Clamp((int)MathF.Ceiling(quad.Width), 1, 2048);
            int height = Math.Clamp((int)MathF.Ceiling(quad.Height), 1, 2048);
            if (width < 4 || height < 4) continue;
            var picture = PictureFor(view, width, height);
            picture.LastFrame = frame;
            Draw(view, picture.Target, shapes, light, runtime.Time.RealTime);
            picture.Ready = true;
            Drawn++;
        }
        Forget();
    }

    /// <summary>The picture drawn for <paramref name="view"/> this frame, if any.</summary>
    public bool TryPicture(ModelView view, out Texture2D texture)
    {
        if (pictures.TryGetValue(view, out var p) && p.Ready && p.LastFrame == frame)
        {
            texture = p.Target.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    private static void Draw(ModelView view, RenderTexture2D target, ShapePass shapes, in LightRig light, double realTime)
    {
        view.TurnTo(realTime);
        var (centre, size) = view.Bounds;
        float width = target.Texture.Width, height = target.Texture.Height;
        float aspect = width / height;
        // The model turns, so its widest side may face the eye at any moment.
        float across = MathF.Max(size.X, size.Z);
        float tall = MathF.Max(size.Y, across / aspect) * (1f + 2f * Margin) / MathF.Max(0.05f, view.zoom);
        float distance = MathF.Max(0.5f, 0.5f * tall / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) + 0.5f * across);
        float tilt = view.tilt * MathF.PI / 180f;
        // The front of a model is its +Z side; the eye stands on that side, a little above.
        var eye = centre + new Vector3(0f, MathF.Sin(tilt), MathF.Cos(tilt)) * distance;
        var camera = new Camera3D
        {
            Position = ViewMath.ToRaylib(eye),
            Target = ViewMath.ToRaylib(centre),
            Up = Vector3.UnitY,
            FovY = FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        double near = Math.Max(0.01, distance - across * 2f - size.Y), far = distance + across * 2f + size.Y;
        var shapeView = ShapeView.Of(camera, aspect, near, far, height);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetClipPlanes(near, far);
        bool sunShadows = shapes.SunShadows;
        shapes.SunShadows = false;
        shapes.Gather(view.Shapes, shapeView, light);
        Raylib.BeginMode3D(camera);
        shapes.DrawOpaque(light, shapeView);
        shapes.DrawSeeThrough(light, shapeView);
        Raylib.EndMode3D();
        shapes.SunShadows = sunShadows;
        Raylib.EndTextureMode();
    }

    private Picture PictureFor(ModelView view, int width, int height)
    {
        if (pictures.TryGetValue(view, out var p))
        {
            if (p.Target.Texture.Width == width && p.Target.Texture.Height == height) return p;
            Raylib.UnloadRenderTexture(p.Target);
        }
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        p = new Picture { Target = target };
        pictures[view] = p;
        return p;
    }

    /// <summary>Gives back the pictures of views not drawn this frame.</summary>
    private void Forget()
    {
        if (pictures.Count == Drawn) return;
        gone.Clear();
        foreach (var pair in pictures)
        {
            if (pair.Value.LastFrame != frame) gone.Add(pair.Key);
        }
        for (int i = 0; i < gone.Count; i++)
        {
            Raylib.UnloadRenderTexture(pictures[gone[i]].Target);
            pictures.Remove(gone[i]);
        }
    }

    /// <summary>True when the outermost canvas above the element lays itself over the screen.</summary>
    private static bool OnScreenCanvas(UiRect rect)
    {
        UiCanvas? outermost = null;
        for (var p = rect.Placement; p is not null; p = p.Parent)
        {
            if (p.Owner.Get<UiCanvas>() is { } canvas) outermost = canvas;
        }
        return outermost is { IsScreenRoot: true };
    }

    public void Dispose()
    {
        foreach (var p in pictures.Values) Raylib.UnloadRenderTexture(p.Target);
        pictures.Clear();
    }

    private sealed class Picture
    {
        public RenderTexture2D Target;
        public long LastFrame;
        public bool Ready;
    }
}
