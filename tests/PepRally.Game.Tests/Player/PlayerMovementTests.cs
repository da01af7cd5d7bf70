/*
 * Drives the joystick-controlled player through single physics steps and compares distance, facing
 * and animation with worked-out values. Player builds a tilted camera and a character with an
 * isWalking flag, and each test then sets the stick axes and calls PhysicsStep. The speed comes
 * from a stored upgrade value, which the controller takes up at its start and again when
 * SpeedUpdated is called. The last two tests add walkable ground and a blocking body, so a push
 * can be stopped or turned into a slide.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Engine.Physics;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Player;

/// <summary>The player's walk under the joystick, seen through the main camera, one physics step at a time.</summary>
public sealed class PlayerMovementTests
{
    private readonly ComponentSession session = new();

    private (SimpleSampleCharacterControl Control, AnimationController Anim) Player(float pitch, float yaw = 0f)
    {
        var camera = session.Spawn("Main Camera", new MainCamera());
        // The camera's pitch and yaw are the inputs that turn a stick push into a world direction,
        // so they are set before the first step.
        camera.Placement.Rotation = Angles.ToRotation(pitch, yaw, 0f);
        var anim = new AnimationController();
        anim.Declare("isWalking", AnimationParameterKind.Flag);
        var obj = session.Spawn("Player", anim, new SimpleSampleCharacterControl());
        obj.Tag = "Player";
        return (obj.Get<SimpleSampleCharacterControl>()!, anim);
    }

    /// <summary>
    /// A step lasts exactly PhysicsStep, so dividing the distance moved by the same constant gives
    /// the speed.
    /// </summary>
    private void PhysicsStep() => session.Runtime.Step(FrameClock.PhysicsStep);

    [Theory]
    [InlineData(50f, 1f, 0f, 0f, 2f)]
    [InlineData(50f, 0f, 1f, 0f, 1.2855752f)]
    [InlineData(0f, 0f, 1f, 0f, 2f)]
    [InlineData(30f, -1f, 0f, 5f, 7f)]
    [InlineData(30f, 0f, -1f, 5f, 6.0621777f)]
    public void The_speed_is_base_plus_upgrades_and_a_forward_push_under_a_tilted_camera_loses_the_cosine(float pitch, float h, float v, float upgrades, float expectedSpeed)
    {
        // The upgrade is stored before the player is spawned, because a later change counts only
        // after SpeedUpdated.
        session.Preferences.SetFloat(SaveKeys.UpgradeSpeed, upgrades);
        // The yaw of 30° turns the direction of the walk but must not change its length.
        var (player, _) = Player(pitch, yaw: 30f);
        session.Runtime.Input.SetAxes(h, v);
        var before = player.Owner.Position;

        PhysicsStep();

        var moved = player.Owner.Position - before;
        Assert.Equal(expectedSpeed, moved.Length() / FrameClock.PhysicsStep, 3);
        Assert.Equal(0f, moved.Y);
        // Speed itself stays at the full value; the cosine shortens only the movement.
        Assert.Equal(2f + upgrades, player.Speed);
    }

    [Fact]
    public void Releasing_the_stick_stops_her_at_once_keeps_her_facing_and_stops_the_walk_in_the_same_step()
    {
        var (player, anim) = Player(50f);
        session.Runtime.Input.SetAxes(1f, 0f);
        PhysicsStep();
        PhysicsStep();
        Assert.True(anim.Flag("isWalking"));
        var facing = player.Owner.Placement.Rotation;
        var direction = player.m_currentDirection;
        var at = player.Owner.Position;

        session.Runtime.Input.ReleaseStick();
        PhysicsStep();

        Assert.False(anim.Flag("isWalking"));
        // The position must be exactly equal, so she neither coasts nor slows down gradually after
        // the release.
        Assert.Equal(at, player.Owner.Position);
        Assert.Equal(facing, player.Owner.Placement.Rotation);
        Assert.Equal(direction, player.m_currentDirection);
        // With the camera at yaw 0 a push to the right points along positive X, and that direction
        // is kept although the stick is back at zero.
        Assert.Equal(Vector3.UnitX, Vector3.Normalize(direction));
    }

    [Fact]
    public void A_first_launch_stores_no_upgrades_a_purchase_counts_from_the_next_step_and_switching_off_stops_the_walk()
    {
        var (player, anim) = Player(50f);
        // Spawning alone writes the missing key, and the stored value must add nothing to the base
        // speed of 2.
        Assert.True(session.Preferences.HasKey(SaveKeys.UpgradeSpeed));
        Assert.Equal(2f, player.Speed);
        session.Runtime.Input.SetAxes(1f, 0f);
        PhysicsStep();

        session.Preferences.SetFloat(SaveKeys.UpgradeSpeed, 1f);
        // Storing the purchase is followed by this call, which makes the controller take up the
        // new value: 2 + 1 = 3 in the next step.
        player.SpeedUpdated();
        var before = player.Owner.Position;
        PhysicsStep();
        Assert.Equal(3f, (player.Owner.Position - before).Length() / FrameClock.PhysicsStep, 3);

        player.Enabled = false;
        // No step runs in between, so disabling the component must clear the flag itself.
        Assert.False(anim.Flag("isWalking"));
    }

    [Fact]
    public void At_the_rim_of_the_walkable_ground_she_stops_and_a_slanted_push_slides_her_along_it()
    {
        session.Spawn("Ground", new WalkableGround { width = 10f, depth = 10f });
        var (player, _) = Player(0f);
        player.Owner.Add(new MovingBody { blockRadius = 0.25f });

        session.Runtime.Input.SetAxes(1f, 0f);
        for (int i = 0; i < 500; i++) PhysicsStep();
        // The ground reaches 5 from its centre and the body keeps its radius of 0.25 inside, which
        // leaves 5 - 0.25 = 4.75.
        Assert.Equal(4.75f, player.Owner.Position.X, 3);

        session.Runtime.Input.SetAxes(0.8f, 0.6f);
        float z = player.Owner.Position.Z;
        for (int i = 0; i < 50; i++) PhysicsStep();
        Assert.Equal(4.75f, player.Owner.Position.X, 3);
        // The push (0.8, 0.6) has length 1, so the part along the rim is 2 × 0.6 = 1.2 units per
        // second. The blocked X part is lost and is not added to the slide.
        Assert.Equal(z + 2f * 0.6f * 50 * FrameClock.PhysicsStep, player.Owner.Position.Z, 3);

        // Into the corner and held there.
        for (int i = 0; i < 500; i++) PhysicsStep();
        Assert.Equal(new Vector3(4.75f, 0f, 4.75f), player.Owner.Position);
    }

    [Fact]
    public void A_solid_wall_stops_her_body_and_a_slanted_push_slides_her_along_it_without_passing_through()
    {
        session.Spawn("Ground", new WalkableGround { width = 40f, depth = 40f });
        var wall = session.Spawn("Wall", new BoxVolume { isObstacle = true, size = new Vector3(0.2f, 1f, 6f) });
        // The wall is 0.2 thick around x = 3, so its near face is at 2.9, and it spans z from -3
        // to 3.
        wall.Position = new Vector3(3f, 0.5f, 0f);
        var (player, _) = Player(0f);
        player.Owner.Add(new MovingBody { blockedByObstacles = true, blockRadius = 0.25f });
        player.Owner.Add(new SphereVolume { radius = 0.25f });

        session.Runtime.Input.SetAxes(1f, 0.3f);
        float farthest = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            PhysicsStep();
            // Only positions beside the wall count, since past z = 3 she may rightly walk on to
            // larger X.
            if (MathF.Abs(player.Owner.Position.Z) < 3f) farthest = MathF.Max(farthest, player.Owner.Position.X);
        }
        // She never got past the wall's near face while beside it, and went round its end in the end.
        Assert.InRange(farthest, 2.5f, 2.9f);
        Assert.True(player.Owner.Position.Z > 3f);
    }
}
