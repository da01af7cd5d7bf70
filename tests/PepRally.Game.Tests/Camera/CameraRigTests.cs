/*
 * Spawns each camera component in a small session, advances it by frames or seconds, and compares
 * placements and priorities with the expected values. Each test sets its inputs first, since the
 * components act only as the session advances or when a test calls them directly.
 */
using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.UI;
using PepRally.Game.Camera;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Camera;

/// <summary>The rig's follow and show cameras, and the billboard, spinner and finger-follower that go with it.</summary>
public sealed class CameraRigTests
{
    private readonly ComponentSession session = new();

    [Fact]
    public void The_rig_closes_a_jump_of_the_player_smoothly_and_settles_on_her_without_overshoot()
    {
        var player = session.Spawn("Player");
        var rig = (CameraController)session.Spawn("Rig", new CameraController { player = player.Placement, smoothing = 0.3f }).Get<CameraController>()!;
        player.Position = new Vector3(0f, 0f, 20f);

        session.Frame();
        float first = rig.Owner.Position.Z;
        // The lower bound proves that the rig moved on the first frame, and the upper one that it
        // did not snap to 20.
        Assert.InRange(first, 0.001f, 2f);

        float last = first;
        for (int i = 0; i < 240; i++)
        {
            session.Frame();
            float z = rig.Owner.Position.Z;
            // With the previous value as the lower bound, one check rules out both a step back and
            // an overshoot past 20.
            Assert.InRange(z, last, 20f);
            last = z;
        }
        Assert.Equal(20f, last, 2);
    }

    [Fact]
    public void A_show_camera_holds_the_view_for_three_seconds_from_each_call()
    {
        var show = (VirtualCamera)session.Spawn("Show", new VirtualCamera { priority = 3 }).Get<VirtualCamera>()!;
        var rig = (CameraController)session.Spawn("Rig", new CameraController { traning2Show = show }).Get<CameraController>()!;
        session.Frame();

        rig.Traning2Kamera();
        Assert.Equal(15, show.Priority);
        session.Seconds(1.0);
        // A marker value, so that the next check proves the second call wrote 15 again.
        show.Priority = 7;
        rig.Traning2Kamera();
        Assert.Equal(15, show.Priority);

        // This is 3.05 s after the first call, whose hold ends here and writes 1, although the
        // second call is only 2.05 s old. The second call does not cancel the first.
        session.Seconds(2.05);
        Assert.Equal(1, show.Priority);
        show.Priority = 7;
        // Now 4.05 s after the first call and 3.05 s after the second, whose own hold ends and
        // overwrites the 7. The priority ends at 1, not at the 3 it was spawned with.
        session.Seconds(1.0);
        Assert.Equal(1, show.Priority);
    }

    [Fact]
    public void A_billboard_faces_along_the_cameras_backward_axis_with_the_cameras_up()
    {
        var camera = session.Spawn("Main Camera", new MainCamera());
        // The roll of 10 degrees tilts the camera's up away from the world's, so a board that kept
        // the world's up would fail.
        camera.Placement.Rotation = Angles.ToRotation(50f, 30f, 10f);
        var board = session.Spawn("Board", new LookatCamera());
        board.Position = new Vector3(3f, 1f, 2f);

        session.Frames(2);

        var c = camera.Placement;
        var b = board.Placement;
        Assert.InRange(Vector3.Distance(b.Forward, -c.Forward), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(b.Up, c.Up), 0f, 1e-4f);
    }

    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(2f, 40f)]
    public void A_spinner_turns_twenty_degrees_a_second_times_its_speed_and_keeps_its_angle_when_off(float speed, float degreesPerSecond)
    {
        var spinner = (RotateAroundY)session.Spawn("Pole", new RotateAroundY { _custom_speed = speed }).Get<RotateAroundY>()!;
        // One frame passes before the start angle is read, which keeps start-up out of the
        // measured turn.
        session.Frame();
        float start = spinner.Placement.LocalEulerAngles.Y;

        session.Seconds(1.5);
        // At speed 2 the turn is 1.5 * 40 = 60 degrees. Wrap360 is needed because the sum can pass
        // 360 while the angle read back starts again from 0.
        Assert.Equal(Angles.Wrap360(start + 1.5f * degreesPerSecond), spinner.Placement.LocalEulerAngles.Y, 1);

        spinner.Enabled = false;
        var held = spinner.Placement.LocalRotation;
        session.Seconds(1.0);
        Assert.Equal(held, spinner.Placement.LocalRotation);
    }

    [Fact]
    public void The_finger_follower_sits_60_units_right_of_and_80_below_the_finger()
    {
        session.Runtime.Input.ScreenSize = new Vector2(1920f, 1080f);
        var canvas = (UiCanvas)session.Spawn("Canvas", new UiCanvas()).Get<UiCanvas>()!;
        var element = new SceneObject("Tip");
        element.Placement.SetParent(canvas.Placement, keepWorld: false);
        element.Add(new CursorFollower { parentCanvas = canvas });
        session.Runtime.Input.PointerPosition = new Vector2(400f, 300f);

        session.Frames(2);

        var finger = canvas.ScreenToCanvas(new Vector2(400f, 300f));
        // The offsets are in canvas units, so the element's world position is brought into the
        // canvas's space before comparing. Below the finger means a smaller Y there.
        var local = canvas.Placement.InverseTransformPoint(element.Position);
        Assert.Equal(finger.X + 60f, local.X, 2);
        Assert.Equal(finger.Y - 80f, local.Y, 2);
    }
}
