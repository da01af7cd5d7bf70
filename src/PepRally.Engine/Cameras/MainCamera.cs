using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Cameras;

/// <summary>
/// The camera the view is rendered from. Its placement is driven by the virtual camera selection
/// (<see cref="CameraDirector"/>) when the scene has virtual cameras, or left where the scene puts it.
/// Looks along its forward axis (+Z), perspective, vertical field of view in degrees.
/// </summary>
public sealed class MainCamera : Component
{
    public float fieldOfView = 40f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Rgba background = new(0.62f, 0.80f, 0.93f, 1f);

    protected internal override void OnActivated() => Runtime.System<CameraDirector>().Register(this);

    protected internal override void OnDeactivated() => Runtime.System<CameraDirector>().Unregister(this);

    /// <summary>
    /// Projects a world point to the screen: x, y in pixels (origin top left, y down) and z the depth
    /// along the view axis; z ≤ 0 means the point lies behind the camera and must not be drawn.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var p = Placement;
        var local = Vector3.Transform(world - p.Position, Quaternion.Inverse(p.Rotation));
        float depth = local.Z;
        if (depth <= 1e-5f) return new Vector3(screenSize.X * 0.5f, screenSize.Y * 0.5f, depth);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Angles.DegToRad);
        float aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        float ndcX = local.X / (depth * tanHalf * aspect);
        float ndcY = local.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels, y down): origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenToRay(Vector2 screen, Vector2 screenSize)
    {
        var p = Placement;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Angles.DegToRad);
        float aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        float ndcX = screen.X / Math.Max(1f, screenSize.X) * 2f - 1f;
        float ndcY = 1f - screen.Y / Math.Max(1f, screenSize.Y) * 2f;
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, p.Rotation));
        return (p.Position, dir);
    }
}
