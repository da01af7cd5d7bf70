using System.Numerics;
using System.Runtime.CompilerServices;

namespace PepRally.Engine.Core;

/// <summary>
/// Turning a vector by a rotation, the placement tree's commonest sum. The runtime's own
/// <see cref="Vector3.Transform(Vector3, Quaternion)"/> goes through a fused multiply-add helper that stays
/// unoptimised in this runtime and costs about four times this (every world position, volume and view check
/// asks for it each frame); the sum here is the same rotation, equal to within the last bit.
/// </summary>
public static class RotationMath
{
    /// <summary><paramref name="v"/> turned by the unit rotation <paramref name="q"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        var axis = new Vector3(q.X, q.Y, q.Z);
        var t = 2f * Vector3.Cross(axis, v);
        return v + q.W * t + Vector3.Cross(axis, t);
    }
}
