using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Game.Presentation;

/// <summary>
/// Small setters on a placement, called as if they were its own operations: set one coordinate of a
/// position, Euler angle or scale (the other two are read and written back unchanged), zero a position
/// or rotation, reset the scale, or switch the owning object on or off.
/// <para>
/// The family is deliberately uneven, as scene scripts use it: positions have world and local setters
/// but the zeroing "SetOnly" setters exist for the local position only; rotations have zeroing setters
/// in both spaces; scale is local only and has no zeroing setter.
/// </para>
/// </summary>
public static class TransformExtension
{
    /// <summary>Switches the scene object that owns the placement on or off.</summary>
    public static void SetActive(this Placement target, bool value) => target.Owner.SetActive(value);

    public static void ResetGlobalPos(this Placement target) => target.Position = Vector3.Zero;

    public static void SetGlobalPosX(this Placement target, float x)
    {
        var p = target.Position;
        target.Position = new Vector3(x, p.Y, p.Z);
    }

    public static void SetGlobalPosY(this Placement target, float y)
    {
        var p = target.Position;
        target.Position = new Vector3(p.X, y, p.Z);
    }

    public static void SetGlobalPosZ(this Placement target, float z)
    {
        var p = target.Position;
        target.Position = new Vector3(p.X, p.Y, z);
    }

    public static void ResetLocalPos(this Placement target) => target.LocalPosition = Vector3.Zero;

    public static void SetLocalPosX(this Placement target, float x)
    {
        var p = target.LocalPosition;
        target.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public static void SetLocalPosY(this Placement target, float y)
    {
        var p = target.LocalPosition;
        target.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    public static void SetLocalPosZ(this Placement target, float z)
    {
        var p = target.LocalPosition;
        target.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    /// <summary>Local position = (<paramref name="PosX"/>, 0, 0).</summary>
    public static void SetOnlyLocalPosX(this Placement target, float PosX) => target.LocalPosition = new Vector3(PosX, 0, 0);

    /// <summary>Local position = (0, <paramref name="PosY"/>, 0).</summary>
    public static void SetOnlyLocalPosY(this Placement target, float PosY) => target.LocalPosition = new Vector3(0, PosY, 0);

    /// <summary>Local position = (0, 0, <paramref name="PosZ"/>).</summary>
    public static void SetOnlyLocalPosZ(this Placement target, float PosZ) => target.LocalPosition = new Vector3(0, 0, PosZ);

    public static void ResetGlobalRot(this Placement target) => target.EulerAngles = Vector3.Zero;

    public static void SetGlobalEulerX(this Placement target, float x)
    {
        var e = target.EulerAngles;
        target.EulerAngles = new Vector3(x, e.Y, e.Z);
    }

    public static void SetGlobalEulerY(this Placement target, float y)
    {
        var e = target.EulerAngles;
        target.EulerAngles = new Vector3(e.X, y, e.Z);
    }

    public static void SetGlobalEulerZ(this Placement target, float z)
    {
        var e = target.EulerAngles;
        target.EulerAngles = new Vector3(e.X, e.Y, z);
    }

    public static void SetOnlyGlobalEulerX(this Placement target, float x) => target.EulerAngles = new Vector3(x, 0, 0);

    public static void SetOnlyGlobalEulerY(this Placement target, float y) => target.EulerAngles = new Vector3(0, y, 0);

    public static void SetOnlyGlobalEulerZ(this Placement target, float z) => target.EulerAngles = new Vector3(0, 0, z);

    public static void ResetLocalRot(this Placement target) => target.LocalEulerAngles = Vector3.Zero;

    public static void SetLocalEulerX(this Placement target, float x)
    {
        var e = target.LocalEulerAngles;
        target.LocalEulerAngles = new Vector3(x, e.Y, e.Z);
    }

    public static void SetLocalEulerY(this Placement target, float y)
    {
        var e = target.LocalEulerAngles;
        target.LocalEulerAngles = new Vector3(e.X, y, e.Z);
    }

    public static void SetLocalEulerZ(this Placement target, float z)
    {
        var e = target.LocalEulerAngles;
        target.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }

    public static void SetOnlyLocalEulerX(this Placement target, float x) => target.LocalEulerAngles = new Vector3(x, 0, 0);

    public static void SetOnlyLocalEulerY(this Placement target, float y) => target.LocalEulerAngles = new Vector3(0, y, 0);

    public static void SetOnlyLocalEulerZ(this Placement target, float z) => target.LocalEulerAngles = new Vector3(0, 0, z);

    public static void ResetScale(this Placement target) => target.LocalScale = Vector3.One;

    public static void SetScale(this Placement target, float x, float y, float z) => target.LocalScale = new Vector3(x, y, z);

    public static void SetLocalScaleX(this Placement target, float x)
    {
        var s = target.LocalScale;
        target.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    public static void SetLocalScaleY(this Placement target, float y)
    {
        var s = target.LocalScale;
        target.LocalScale = new Vector3(s.X, y, s.Z);
    }

    public static void SetLocalScaleZ(this Placement target, float z)
    {
        var s = target.LocalScale;
        target.LocalScale = new Vector3(s.X, s.Y, z);
    }
}
