using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Tweening;
using PepRally.Engine.UI;

namespace PepRally.Engine.Cameras;

/// <summary>
/// The camera the view is rendered from: perspective, looking along its placement's forward axis (+Z)
/// with +Y up, vertical field of view <see cref="fieldOfView"/> in degrees, the screen's aspect ratio.
/// When the scene has virtual cameras the <see cref="CameraDirector"/> drives its placement and field of
/// view; otherwise it stays where the scene puts it. It also holds the scene's default blend between
/// virtual cameras. The first active main camera is the one the director uses (<see cref="Find"/>).
/// <para>Projections use the screen size the host reports unless one is given. Screen points are host
/// pixels (origin top left, y down); UI points are UI space (origin bottom left, y up), where UI
/// placements live. A projected point carries its depth along the view axis in z: z ≤ 0 flags a point
/// level with or behind the camera, which must not be drawn (its x, y are then the screen centre).</para>
/// </summary>
public sealed class MainCamera : Component
{
    public float fieldOfView = 40f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Rgba background = new(0.62f, 0.80f, 0.93f, 1f);

    /// <summary>Seconds a change of virtual camera blends over when the new camera does not set its own.</summary>
    public float defaultBlend = 1f;

    /// <summary>The curve of every blend between virtual cameras.</summary>
    public Ease blendEase = Ease.InOutSine;

    /// <summary>The audio listener on the camera's object, if it has one.</summary>
    public AudioListener? Listener => Get<AudioListener>();

    /// <summary>The main camera the runtime views the scene through, if any.</summary>
    public static MainCamera? Find(Runtime runtime) => runtime.Cameras.Main;

    protected internal override void OnActivated() => Runtime.Cameras.Register(this);

    protected internal override void OnDeactivated() => Runtime.Cameras.Unregister(this);

    /// <summary>Projects a world point to host screen pixels (origin top left); z is the depth (≤ 0: behind).</summary>
    public Vector3 WorldToScreen(Vector3 world) => WorldToScreen(world, Runtime.Input.ScreenSize);

    /// <inheritdoc cref="WorldToScreen(Vector3)"/>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var p = Placement;
        var local = RotationMath.Rotate(world - p.Position, Quaternion.Inverse(p.Rotation));
        float depth = local.Z;
        if (depth <= 1e-5f) return new Vector3(screenSize.X * 0.5f, screenSize.Y * 0.5f, depth);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Angles.DegToRad);
        float aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        float ndcX = local.X / (depth * tanHalf * aspect);
        float ndcY = local.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, depth);
    }

    /// <summary>
    /// Projects a world point into UI space (pixels, origin bottom left): the point a UI element placed
    /// over that world point takes as its world position. z is the depth (≤ 0: behind); UI drawing ignores z.
    /// </summary>
    public Vector3 WorldToUiPoint(Vector3 world)
    {
        var size = Runtime.Input.ScreenSize;
        var s = WorldToScreen(world, size);
        var ui = UiSystem.ScreenToUi(new Vector2(s.X, s.Y), size);
        return new Vector3(ui, s.Z);
    }

    /// <summary>The ray from the camera through a host screen point: origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenToRay(Vector2 screenPoint) => ScreenToRay(screenPoint, Runtime.Input.ScreenSize);

    /// <inheritdoc cref="ScreenToRay(Vector2)"/>
    public (Vector3 Origin, Vector3 Direction) ScreenToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var p = Placement;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Angles.DegToRad);
        float aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        float ndcX = screenPoint.X / Math.Max(1f, screenSize.X) * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / Math.Max(1f, screenSize.Y) * 2f;
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Normalize(RotationMath.Rotate(local, p.Rotation));
        return (p.Position, dir);
    }
}
