using System.Numerics;

namespace PepRally.Engine.Core;

/// <summary>
/// Euler angles in degrees and their rotations. The convention is the one the scenes use:
/// +Z is forward, +Y up, +X right; a rotation of (x, y, z) turns first about z, then about x,
/// then about y, so yaw 90 turns forward (+Z) to +X and a positive pitch looks down.
/// Angles read back from a rotation lie in [0, 360).
/// </summary>
public static class Angles
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToRotation(Vector3 eulerDegrees) =>
        Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * DegToRad, eulerDegrees.X * DegToRad, eulerDegrees.Z * DegToRad);

    public static Quaternion ToRotation(float x, float y, float z) => ToRotation(new Vector3(x, y, z));

    public static Vector3 FromRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries needed for the z-x-y decomposition.
        float m12 = 2f * (q.Y * q.Z - q.W * q.X); // -sin(pitch)
        float sinPitch = -m12;
        float x, y, z;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Looking straight up or down: yaw and roll share one axis; put it all in yaw.
            x = MathF.CopySign(90f, sinPitch);
            float m20 = 2f * (q.X * q.Z - q.W * q.Y);
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-m20, m00) * RadToDeg;
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinPitch) * RadToDeg;
            float m02 = 2f * (q.X * q.Z + q.W * q.Y);
            float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float m10 = 2f * (q.X * q.Y + q.W * q.Z);
            float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(m02, m22) * RadToDeg;
            z = MathF.Atan2(m10, m11) * RadToDeg;
        }
        return new Vector3(Wrap360(x), Wrap360(y), Wrap360(z));
    }

    /// <summary>An angle brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // Rounding noise right below 360 reads as 0, as it would on a dial.
        if (r >= 359.9999f) r = 0f;
        return r;
    }

    /// <summary>The signed difference b - a brought into (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>A rotation whose forward axis (+Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up and forward are parallel: pick any right axis.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows of the (row-vector) rotation matrix are the images of the x, y and z axes.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Spherical interpolation of vectors: the direction turns from a's towards b's by the fraction t
    /// of the angle between them, and the length moves the same fraction from |a| to |b|.
    /// </summary>
    public static Vector3 SlerpVectors(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        float len = la + (lb - la) * t;
        if (la < 1e-12f || lb < 1e-12f)
            return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        // Float acos cannot give angles between 0 and about 3e-4: directions that differ only in their
        // last bits land here with a turn axis too short to normalise, so they are blended straight.
        if (angle < 1e-3f)
        {
            var blend = Vector3.Lerp(da, db, t);
            return blend / blend.Length() * len;
        }
        Vector3 axisPerp;
        if (MathF.PI - angle < 1e-3f)
        {
            // Opposite directions: turn through any perpendicular.
            axisPerp = Vector3.Cross(da, MathF.Abs(da.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
            axisPerp = Vector3.Normalize(Vector3.Cross(axisPerp, da));
        }
        else
        {
            axisPerp = Vector3.Normalize(db - da * dot);
        }
        float th = angle * t;
        return (da * MathF.Cos(th) + axisPerp * MathF.Sin(th)) * len;
    }
}
