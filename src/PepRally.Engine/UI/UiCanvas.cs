using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.UI;

/// <summary>
/// The root of a tree of UI elements.
/// <para>A <see cref="CanvasMode.Screen"/> canvas covers the window: it is laid out in canvas units for
/// its <see cref="referenceResolution"/> and scaled to the screen size the host reports
/// (<see cref="Input.InputState.ScreenSize"/>) by the factor <see cref="Scale"/> = (W/Rw)^(1−m) ·
/// (H/Rh)^m, where m = <see cref="matchHeight"/> (0 follows the width, 1 the height, between them a
/// geometric blend). Its root placement is kept at the screen centre in UI space, unturned, with local
/// scale <see cref="Scale"/>, and its rectangle is the screen in canvas units
/// (<see cref="CanvasSize"/>), pivot in the middle. Place a screen canvas at the top of the hierarchy or
/// under unscaled parents. A canvas inside another canvas is only a group of that canvas.</para>
/// <para>A <see cref="CanvasMode.World"/> canvas keeps the placement the scene gives it; its rectangle is
/// the <see cref="UiRect"/> on its own object. It takes no pointer input.</para>
/// <para>Canvases are drawn in ascending <see cref="sortOrder"/> (ties in the order they were switched
/// on), each tree depth first in child order; pointer input goes to the topmost.</para>
/// </summary>
public sealed class UiCanvas : Component
{
    public CanvasMode mode = CanvasMode.Screen;

    /// <summary>The screen size the layout is designed for, in canvas units.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales with the screen width, 1 with its height; in between blends the two.</summary>
    public float matchHeight = 0.5f;

    public int sortOrder;

    /// <summary>
    /// Keep the whole reference layout on the screen: the scale never goes above the smaller of
    /// W/Rw and H/Rh, so a panel designed to fit the reference resolution fits any window, however
    /// wide or tall (elements anchored to the edges still follow the edges).
    /// </summary>
    public bool keepWhole;

    internal long activationStamp;

    /// <summary>Screen pixels per canvas unit, as last laid out (1 for a world canvas).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>True for a screen canvas that is not inside another canvas: it lays itself out over the screen.</summary>
    public bool IsScreenRoot
    {
        get
        {
            if (mode != CanvasMode.Screen) return false;
            for (var p = Placement.Parent; p is not null; p = p.Parent)
            {
                if (p.Owner.Get<UiCanvas>() is not null) return false;
            }
            return true;
        }
    }

    /// <summary>The canvas rectangle in canvas units: the screen over <see cref="Scale"/>, or a world canvas's own rectangle.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (!IsScreenRoot) return Get<UiRect>()?.size ?? referenceResolution;
            var screen = ScreenSize;
            return screen / CachedScaleFor(screen);
        }
    }

    /// <summary>The scale for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float m = Math.Clamp(matchHeight, 0f, 1f);
        float logW = MathF.Log(screen.X / referenceResolution.X);
        float logH = MathF.Log(screen.Y / referenceResolution.Y);
        if (keepWhole) return MathF.Exp(MathF.Min(logW, logH));
        return MathF.Exp(logW + (logH - logW) * m);
    }

    // Every element's size reads the canvas size, several times per element and pass: keep the
    // logarithms for the last screen and settings.
    private Vector2 cachedScreen;
    private Vector2 cachedReference;
    private float cachedMatch = float.NaN;
    private bool cachedWhole;
    private float cachedScale = 1f;

    private float CachedScaleFor(Vector2 screen)
    {
        if (screen != cachedScreen || referenceResolution != cachedReference || matchHeight != cachedMatch || keepWhole != cachedWhole)
        {
            cachedScale = ScaleFor(screen);
            cachedScreen = screen;
            cachedReference = referenceResolution;
            cachedMatch = matchHeight;
            cachedWhole = keepWhole;
        }
        return cachedScale;
    }

    /// <summary>A screen point (pixels, origin top left) in canvas units, relative to the canvas centre (its pivot).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var ui = UiSystem.ScreenToUi(screenPoint, ScreenSize);
        var local = Placement.InverseTransformPoint(new Vector3(ui, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A canvas point (relative to the canvas centre) as a screen point (pixels, origin top left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => UiSystem.UiToScreen(CanvasToWorld(canvasPoint), ScreenSize);

    /// <summary>A canvas point (relative to the canvas centre) in UI space.</summary>
    public Vector2 CanvasToWorld(Vector2 canvasPoint)
    {
        var w = Placement.TransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(w.X, w.Y);
    }

    private Vector2 ScreenSize => Runtime.Input.ScreenSize;

    protected internal override void OnActivated()
    {
        Runtime.Ui.Register(this);
        Place();
    }

    protected internal override void OnDeactivated() => Runtime.Ui.Unregister(this);

    /// <summary>Puts a screen root over the screen: centre, no turn, the canvas scale.</summary>
    internal void Place()
    {
        if (!IsScreenRoot)
        {
            Scale = 1f;
            return;
        }
        var screen = ScreenSize;
        Scale = CachedScaleFor(screen);
        var p = Placement;
        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (p.Position != centre) p.Position = centre;
        if (p.Rotation != Quaternion.Identity) p.Rotation = Quaternion.Identity;
        var scale = new Vector3(Scale, Scale, Scale);
        if (p.LocalScale != scale) p.LocalScale = scale;
    }
}
