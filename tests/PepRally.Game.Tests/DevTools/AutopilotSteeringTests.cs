using System.Numerics;
using PepRally.Game.DevTools;

namespace PepRally.Game.Tests.DevTools;

/// <summary>The stick the autopilot pushes, fed through the character's camera-relative mapping, walks the wanted way.</summary>
public sealed class AutopilotSteeringTests
{
    public static TheoryData<float, float, float, float> Cases => new()
    {
        // camera yaw (degrees), tilt down (degrees), wanted x, wanted z
        { 0f, 0f, 1f, 0f },
        { 0f, 50f, 0f, 1f },
        { 0f, 50f, -0.6f, -0.8f },
        { 45f, 35f, 1f, 0f },
        { 180f, 60f, 0.3f, 0.95f },
        { -120f, 80f, -1f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_stick_walks_along_the_wanted_direction_under_any_camera(float yaw, float tilt, float x, float z)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, tilt * MathF.PI / 180f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var wanted = Vector2.Normalize(new Vector2(x, z));

        var stick = AutopilotSteering.StickFor(forward, right, wanted);

        Assert.Equal(1f, stick.Length(), 3);
        // The character's own mapping: forward·v + right·h on the ground, heights dropped.
        var walk = new Vector2(forward.X * stick.Y + right.X * stick.X, forward.Z * stick.Y + right.Z * stick.X);
        var direction = Vector2.Normalize(walk);
        Assert.Equal(wanted.X, direction.X, 3);
        Assert.Equal(wanted.Y, direction.Y, 3);
    }

    [Fact]
    public void No_direction_or_a_camera_looking_straight_down_its_forward_still_gives_a_usable_stick()
    {
        Assert.Equal(Vector2.Zero, AutopilotSteering.StickFor(Vector3.UnitZ, Vector3.UnitX, Vector2.Zero));
        var stick = AutopilotSteering.StickFor(-Vector3.UnitY, Vector3.UnitX, new Vector2(0f, 1f));
        Assert.True(float.IsFinite(stick.X) && float.IsFinite(stick.Y));
        Assert.Equal(1f, stick.Length(), 3);
    }
}
