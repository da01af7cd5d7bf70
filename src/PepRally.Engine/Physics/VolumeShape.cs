using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Physics;

/// <summary>
/// A volume in world space, worked out from its component and its object's placement: a sphere
/// (centre, radius) or an oriented box (centre, three unit axes, half extents), with its axis-aligned
/// bounds. Overlap tests are exact in three dimensions. Seen from above (<see cref="FootprintDistance"/>,
/// <see cref="PushOutOfFootprint"/>) a sphere is a circle and a box is a rectangle turned by its yaw;
/// that is how the walkable ground and blocked bodies see obstacles.
/// </summary>
internal struct VolumeShape : IEquatable<VolumeShape>
{
    public bool IsSphere;
    public Vector3 Center;
    public float Radius;
    public Vector3 Half;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Min;
    public Vector3 Max;

    public static VolumeShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new VolumeShape
        {
            IsSphere = true,
            Center = center,
            Radius = radius,
            Half = r,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Min = center - r,
            Max = center + r,
        };
    }

    public static VolumeShape Box(Vector3 center, Vector3 half, Quaternion rotation)
    {
        half = Vector3.Abs(half);
        var ax = RotationMath.Rotate(Vector3.UnitX, rotation);
        var ay = RotationMath.Rotate(Vector3.UnitY, rotation);
        var az = RotationMath.Rotate(Vector3.UnitZ, rotation);
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new VolumeShape
        {
            IsSphere = false,
            Center = center,
            Half = half,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Min = center - extent,
            Max = center + extent,
        };
    }

    public readonly bool BoundsOverlap(in VolumeShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public readonly bool Contains(Vector3 point)
    {
        if (IsSphere) return Vector3.DistanceSquared(point, Center) <= Radius * Radius;
        var d = point - Center;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= Half.X
            && MathF.Abs(Vector3.Dot(d, AxisY)) <= Half.Y
            && MathF.Abs(Vector3.Dot(d, AxisZ)) <= Half.Z;
    }

    /// <summary>True when the two volumes share at least one point (touching counts).</summary>
    public static bool Overlap(in VolumeShape a, in VolumeShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return b.ClosestDistanceSquared(a.Center) <= a.Radius * a.Radius;
        if (b.IsSphere) return a.ClosestDistanceSquared(b.Center) <= b.Radius * b.Radius;
        return BoxesOverlap(a, b);
    }

    /// <summary>Squared distance from a point to this box (0 inside).</summary>
    private readonly float ClosestDistanceSquared(Vector3 point)
    {
        var d = point - Center;
        float sum = 0f;
        sum += Excess(Vector3.Dot(d, AxisX), Half.X);
        sum += Excess(Vector3.Dot(d, AxisY), Half.Y);
        sum += Excess(Vector3.Dot(d, AxisZ), Half.Z);
        return sum;

        static float Excess(float along, float half)
        {
            float e = MathF.Abs(along) - half;
            return e > 0f ? e * e : 0f;
        }
    }

    // Separating-axis test for two oriented boxes: the 3 + 3 face normals and the 9 edge cross products.
    private static bool BoxesOverlap(in VolumeShape a, in VolumeShape b)
    {
        const float Eps = 1e-5f;
        Span<Vector3> aAxes = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> bAxes = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        Span<float> ah = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> bh = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(aAxes[i], bAxes[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Eps;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, aAxes[0]), Vector3.Dot(d, aAxes[1]), Vector3.Dot(d, aAxes[2]) };

        for (int i = 0; i < 3; i++)
        {
            float rb = bh[0] * absR[i * 3] + bh[1] * absR[i * 3 + 1] + bh[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ah[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ah[0] * absR[j] + ah[1] * absR[3 + j] + ah[2] * absR[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + bh[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ah[i1] * absR[i2 * 3 + j] + ah[i2] * absR[i1 * 3 + j];
                float rb = bh[j1] * absR[i * 3 + j2] + bh[j2] * absR[i * 3 + j1];
                float tl = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (tl > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>The footprint's right and forward directions on the ground and its half extents along them.</summary>
    private readonly void Footprint(out Vector2 right, out Vector2 forward, out float halfRight, out float halfForward)
    {
        var f = new Vector2(AxisZ.X, AxisZ.Z);
        if (f.LengthSquared() < 1e-4f)
        {
            // Box lying on its front or back: take the yaw from its right axis instead.
            var rr = new Vector2(AxisX.X, AxisX.Z);
            rr = rr.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(rr);
            f = new Vector2(-rr.Y, rr.X);
        }
        forward = Vector2.Normalize(f);
        right = new Vector2(forward.Y, -forward.X);
        halfRight = Half.X;
        halfForward = Half.Z;
    }

    /// <summary>Signed distance on the ground from (x, z) to the footprint: negative inside.</summary>
    public readonly float FootprintDistance(Vector2 point)
    {
        var c = new Vector2(Center.X, Center.Z);
        if (IsSphere) return Vector2.Distance(point, c) - Radius;
        Footprint(out var right, out var forward, out float hr, out float hf);
        var d = point - c;
        float dx = MathF.Abs(Vector2.Dot(d, right)) - hr;
        float dz = MathF.Abs(Vector2.Dot(d, forward)) - hf;
        float outside = new Vector2(MathF.Max(dx, 0f), MathF.Max(dz, 0f)).Length();
        return outside + MathF.Min(MathF.Max(dx, dz), 0f);
    }

    /// <summary>
    /// The shortest move on the ground that takes a circle of <paramref name="radius"/> at
    /// <paramref name="point"/> out of the footprint; zero when it is already clear.
    /// </summary>
    public readonly Vector2 PushOutOfFootprint(Vector2 point, float radius)
    {
        var c = new Vector2(Center.X, Center.Z);
        if (IsSphere)
        {
            var away = point - c;
            float dist = away.Length();
            float need = Radius + radius - dist;
            if (need <= 0f) return Vector2.Zero;
            var dir = dist > 1e-6f ? away / dist : Vector2.UnitX;
            return dir * need;
        }
        Footprint(out var right, out var forward, out float hr, out float hf);
        var d = point - c;
        float lx = Vector2.Dot(d, right), lz = Vector2.Dot(d, forward);
        float cx = Math.Clamp(lx, -hr, hr), cz = Math.Clamp(lz, -hf, hf);
        if (cx != lx || cz != lz)
        {
            // Centre outside the rectangle: push away from the closest point on its edge.
            var gap = new Vector2(lx - cx, lz - cz);
            float dist = gap.Length();
            float need = radius - dist;
            if (need <= 0f) return Vector2.Zero;
            var localDir = gap / dist;
            return (right * localDir.X + forward * localDir.Y) * need;
        }
        // Centre inside: leave through the nearest side.
        float toX = hr - MathF.Abs(lx), toZ = hf - MathF.Abs(lz);
        if (toX < toZ) return right * (MathF.CopySign(1f, lx == 0f ? 1f : lx) * (toX + radius));
        return forward * (MathF.CopySign(1f, lz == 0f ? 1f : lz) * (toZ + radius));
    }

    public readonly bool Equals(VolumeShape other) =>
        IsSphere == other.IsSphere && Center == other.Center && Radius == other.Radius && Half == other.Half &&
        AxisX == other.AxisX && AxisY == other.AxisY && AxisZ == other.AxisZ;

    public override readonly bool Equals(object? obj) => obj is VolumeShape other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(IsSphere, Center, Radius, Half, AxisX, AxisZ);
}
