using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Engine.Rendering;
using PepRally.Engine.UI;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws the UI after the UI system's last layout of the frame: world canvases with the world (before
/// the world labels), screen canvases over everything. Canvases go in the UI system's order (sort
/// order, then activation); each tree is walked depth first in sibling order, so later siblings
/// cover earlier ones, skipping objects switched off or about to be destroyed and disabled components. On each element: its image, then the picture of its model view (drawn beforehand by the
/// <see cref="ModelViewPass"/>), then its text, then the particles of its UI-layer
/// emitters; then its children, clipped to its rectangle when it clips its children or is a scroll
/// view showing itself. Screen canvases are laid out in UI space (pixels, y up) and flipped onto the
/// screen; world canvases are projected through the frame's view. UI-layer emitters outside every
/// screen canvas are drawn last, on top. Nothing is allocated.
/// </summary>
public sealed class UiPass
{
    private readonly ClipStack clips = new();
    private readonly UiImagePainter images;
    private readonly UiTextPainter texts;
    private readonly ParticlePass particles;
    private readonly ModelViewPass models;
    private readonly HashSet<ParticleEmitter> drawnEmitters = new();
    private Vector2 screen;
    private ViewPose view;

    public UiPass(Font font, TextureShelf textures, ParticlePass particles, ModelViewPass models)
    {
        images = new UiImagePainter(textures);
        texts = new UiTextPainter(font);
        this.particles = particles;
        this.models = models;
    }

    /// <summary>Elements with something drawn (an image or a text) in the last frame.</summary>
    public int ElementsDrawn { get; private set; }

    /// <summary>
    /// The world canvases, projected through <paramref name="frameView"/>: call after the 3D view and
    /// before the world labels, so a pad's price floats over its bar.
    /// </summary>
    public void DrawWorld(Runtime runtime, Vector2 screenSize, in ViewPose frameView)
    {
        ElementsDrawn = 0;
        drawnEmitters.Clear();
        screen = screenSize;
        view = frameView;
        DrawCanvases(runtime, world: true);
    }

    /// <summary>
    /// The screen canvases, then the UI-layer particles not inside one; call last, over everything
    /// else of the scene. Counts on from <see cref="DrawWorld"/> when that ran this frame.
    /// </summary>
    public void DrawScreen(Runtime runtime, Vector2 screenSize, bool worldDrawn)
    {
        if (!worldDrawn)
        {
            ElementsDrawn = 0;
            drawnEmitters.Clear();
        }
        screen = screenSize;
        DrawCanvases(runtime, world: false);

        var emitters = runtime.Particles.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.Count == 0 || !e.IsActiveAndEnabled || drawnEmitters.Contains(e)) continue;
            var layer = e.UiLayer;
            if (layer is not null) particles.DrawUi(e, layer, screen.Y);
        }
    }

    private void DrawCanvases(Runtime runtime, bool world)
    {
        var canvases = runtime.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsScreenRoot == world || InsideAnotherCanvas(canvas)) continue;
            DrawNode(canvas.Placement, world);
            clips.Reset();
        }
    }

    private static bool InsideAnotherCanvas(UiCanvas canvas)
    {
        for (var p = canvas.Placement.Parent; p is not null; p = p.Parent)
        {
            if (p.Owner.Get<UiCanvas>() is not null) return true;
        }
        return false;
    }

    private void DrawNode(Placement node, bool world)
    {
        var owner = node.Owner;
        if (!owner.ActiveSelf || owner.IsMarkedForDestroy) return;
        var rect = owner.Get<UiRect>();
        bool placed = false;
        UiQuad quad = default;
        if (rect is not null && TryPlace(rect, world, out quad) && quad.Visible)
        {
            placed = true;
            bool drew = false;
            var image = owner.Get<UiImage>();
            if (image is { Enabled: true })
            {
                images.Draw(image, quad);
                drew = true;
            }
            var model = owner.Get<ModelView>();
            if (model is { Enabled: true } && models.TryPicture(model, out var picture))
            {
                // Drawn upside down: render-texture rows run from the bottom.
                var source = new Rectangle(0f, 0f, quad.Mirrored ? -picture.Width : picture.Width, -picture.Height);
                Raylib.DrawTexturePro(picture, source, new Rectangle(quad.TopLeft.X, quad.TopLeft.Y, quad.Width, quad.Height), Vector2.Zero, quad.AngleDegrees, Color.White);
                drew = true;
            }
            var label = owner.Get<TextLabel>();
            if (label is { Enabled: true, text.Length: > 0 })
            {
                texts.Draw(label, quad);
                drew = true;
            }
            if (drew) ElementsDrawn++;
        }
        DrawEmitters(owner);

        var children = node.Children;
        if (children.Count == 0) return;
        bool clip = rect is not null && (rect.clipChildren || owner.Get<ScrollView>() is { Enabled: true, viewport: null });
        if (clip)
        {
            // A collapsed or unplaceable clipping element hides its children.
            if (!placed) return;
            clips.Push(UiLayout.Bounds(quad));
        }
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], world);
        if (clip) clips.Pop();
    }

    private void DrawEmitters(SceneObject owner)
    {
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleEmitter e || e.Count == 0 || !e.IsActiveAndEnabled) continue;
            var layer = e.UiLayer;
            if (layer is null) continue;
            particles.DrawUi(e, layer, screen.Y);
            drawnEmitters.Add(e);
        }
    }

    /// <summary>Where an element of a screen canvas lands on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static UiQuad ScreenQuad(UiRect rect, float screenHeight)
    {
        var min = rect.LocalMin;
        var max = rect.LocalMax;
        var p = rect.Placement;
        var tl = p.TransformPoint(new Vector3(min.X, max.Y, 0f));
        var tr = p.TransformPoint(new Vector3(max.X, max.Y, 0f));
        var bl = p.TransformPoint(new Vector3(min.X, min.Y, 0f));
        static Vector2 Flip(Vector3 ui, float h) => new(ui.X, h - ui.Y);
        return UiQuad.FromCorners(Flip(tl, screenHeight), Flip(tr, screenHeight), Flip(bl, screenHeight), rect.Size.Y, p.LossyScale.Y);
    }

    /// <summary>The element's quad on the screen; false when it cannot be shown (behind the camera).</summary>
    private bool TryPlace(UiRect rect, bool world, out UiQuad quad)
    {
        var min = rect.LocalMin;
        var max = rect.LocalMax;
        var p = rect.Placement;
        var size = rect.Size;
        if (!world)
        {
            quad = ScreenQuad(rect, screen.Y);
            return true;
        }
        var a = Project(p.TransformPoint(new Vector3(min.X, max.Y, 0f)));
        var b = Project(p.TransformPoint(new Vector3(max.X, max.Y, 0f)));
        var c = Project(p.TransformPoint(new Vector3(min.X, min.Y, 0f)));
        if (a.Z <= view.NearClip || b.Z <= view.NearClip || c.Z <= view.NearClip)
        {
            quad = default;
            return false;
        }
        quad = UiQuad.FromCorners(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y), size.Y, 1f);
        return true;
    }


    private Vector3 Project(Vector3 worldPoint) => ViewMath.Project(worldPoint, view.Eye, view.Rotation, view.FieldOfView, screen);
}
