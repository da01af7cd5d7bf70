using System.Numerics;

namespace PepRally.Engine.Cameras;

/// <summary>
/// Critically damped smoothing: a value glides towards a target like a spring that is damped just
/// enough never to swing past it. The caller keeps the velocity between calls (a field of its own) and
/// passes it in by reference.
/// <para>Each call solves the damped motion exactly for the time step, with angular frequency
/// 2 / smoothTime, so the result does not depend on the frame rate: from rest, a step of the target is
/// closed smoothly (about 0.59 of the gap in one smooth time, 0.91 in two) and never overshot, whatever
/// the distance. When the motion would carry the value past the target (an earlier velocity towards it),
/// the value stops on the target with zero velocity. <c>maxSpeed</c> limits how far behind the target the
/// value is treated as being (maxSpeed × smoothTime), which keeps the speed of a move from rest below
/// maxSpeed; pass positive infinity for no limit. A time step of 0 or less changes nothing.</para>
/// </summary>
public static class Damping
{
    public static Vector3 SmoothTowards(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = Math.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;

        var offset = current - target;
        if (!float.IsPositiveInfinity(maxSpeed))
        {
            float maxOffset = Math.Max(0f, maxSpeed) * smoothTime;
            float length = offset.Length();
            if (length > maxOffset && length > 0f) offset *= maxOffset / length;
        }
        var goal = current - offset;

        float decay = MathF.Exp(-omega * deltaTime);
        var drive = velocity + omega * offset;
        var result = goal + (offset + drive * deltaTime) * decay;
        velocity = (velocity - omega * deltaTime * drive) * decay;

        // Never pass the real target: stop on it.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The same smoothing for one number.</summary>
    public static float SmoothTowards(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        var v = new Vector3(velocity, 0f, 0f);
        var r = SmoothTowards(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), ref v, smoothTime, deltaTime, maxSpeed);
        velocity = v.X;
        return r.X;
    }
}
