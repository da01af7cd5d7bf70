using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Desktop.Rendering;

/// <summary>Where the frame is seen from, in engine space: the main camera's pose (plus any shake) and lens.</summary>
public readonly record struct ViewPose(Vector3 Eye, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// The view of the frame: the main camera the camera director drives (its choice of virtual camera
    /// and the blend between them already applied to the camera's placement and lens), moved by the
    /// camera shake along the camera's right and up axes. None without a main camera.
    /// </summary>
    public static ViewPose? Of(Runtime runtime, Vector2 shake)
    {
        var camera = runtime.Cameras.Main;
        if (camera is null) return null;
        var p = camera.Placement;
        var rotation = p.Rotation;
        var eye = p.Position + Vector3.Transform(new Vector3(shake.X, shake.Y, 0f), rotation);
        return new ViewPose(eye, rotation, camera.fieldOfView, camera.nearClip, camera.farClip);
    }
}
