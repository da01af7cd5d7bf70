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

    public static TheoryData<float, float, float, float> AroundCases => new()
    {
        // standing at (x, z) beside an obstacle at the origin, wanting to walk along (wx, wz)
        { -1f, 0f, 1f, 0f },       // straight at its middle
        { -1f, 0.3f, 1f, 0f },     // past one side of it
        { 0f, -1f, 0.6f, 0.8f },   // across a corner
        { 1f, 0f, 1f, 0f },        // already walking away
        { 0f, 0f, 0f, 1f },        // on its very middle
    };

    [Theory]
    [MemberData(nameof(AroundCases))]
    public void Round_an_obstacle_the_walk_leads_off_it_along_the_goal_side_and_is_left_alone_when_heading_out(float x, float z, float wx, float wz)
    {
        var at = new Vector3(x, 0f, z);
        var way = Vector2.Normalize(new Vector2(wx, wz));

        var around = AutopilotSteering.Around(way, at, Vector3.Zero);

        Assert.Equal(1f, around.Length(), 3);
        var away = new Vector2(x, z);
        if (away.LengthSquared() > 0f && Vector2.Dot(way, away) < 0f) Assert.True(Vector2.Dot(around, Vector2.Normalize(away)) > 0f, $"{around} leads off the obstacle");
        if (away.LengthSquared() > 0f && Vector2.Dot(way, away) >= 0f) Assert.Equal(way, around);
        if (away.LengthSquared() == 0f || Vector2.Dot(way, away) >= 0f) return;
        // Heading in, it slides along the edge to the goal's side of the obstacle.
        var n = Vector2.Normalize(away);
        var along = way - Vector2.Dot(way, n) * n;
        if (along.LengthSquared() > 1e-4f) Assert.True(Vector2.Dot(around, along) > 0f, $"{around} slides away from the goal's side {along}");
    }
}
