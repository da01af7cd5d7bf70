/*
 * Compares RotationMath.Rotate with Vector3.Transform for each turn in a table, given as yaw,
 * pitch and roll in radians, over axes, longer vectors and the zero vector.
 */
using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Tests.Core;

/// <summary>The placement tree's own vector turn against the runtime's rotation.</summary>
public sealed class RotationMathTests
{
    public static TheoryData<float, float, float> Turns => new()
    {
        { 0f, 0f, 0f },
        { 1.5707964f, 0f, 0f },
        { 3.1415927f, 0f, 0f },
        { 0.3f, -0.7f, 2.1f },
        { -2.9f, 1.4f, -0.2f },
        { 0f, 3.1415927f, 1.5707964f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Rotate_turns_every_vector_as_the_runtime_rotation_does(float yaw, float pitch, float roll)
    {
        var q = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        Vector3[] vectors = [Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, new(3f, -2f, 0.5f), new(-120f, 40f, 75f), Vector3.Zero];
        foreach (var v in vectors)
        {
            var expected = Vector3.Transform(v, q);
            var got = RotationMath.Rotate(v, q);
            // The allowed error grows with the vector's length, as float rounding does: about
            // 0.0015 for the longest one here, of length 147. The floor of 1 keeps 1e-5 for short
            // and zero vectors.
            Assert.True(Vector3.Distance(expected, got) <= 1e-5f * MathF.Max(1f, v.Length()), $"{v} by {q}: {got}, expected {expected}");
        }
    }
}
