using System.Numerics;

namespace PepRally.Desktop.Rendering;

/// <summary>Where the frame is seen from, in engine space: the main camera's pose (plus any shake) and lens.</summary>
public readonly record struct ViewPose(Vector3 Eye, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}
