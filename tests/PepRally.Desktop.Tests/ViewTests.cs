/*
 * Checks ViewPose.Of, which turns the runtime's current camera state and a shake offset into the
 * pose to draw from. Each test starts its own DemoPlay, changes the scene, advances frames where
 * time matters and reads the pose again. A zero shake gives the plain camera view used for
 * comparison.
 */
using System.Numerics;
using PepRally.Desktop.Rendering;
using PepRally.Desktop.Tests.Support;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;

namespace PepRally.Desktop.Tests;

/// <summary>The view the renderer draws from is the one the camera director chose and blended, plus the shake.</summary>
public class ViewTests
{
    [Fact]
    public void The_view_follows_a_show_camera_through_its_blend_and_lands_on_it()
    {
        var demo = new DemoPlay();
        var before = ViewPose.Of(demo.Runtime, Vector2.Zero)!.Value;
        var showAt = new Vector3(0f, 30f, -10f);
        var show = demo.Runtime.Scene.Create("show camera");
        show.Placement.Position = showAt;
        show.Placement.Rotation = Angles.ToRotation(70f, 0f, 0f);
        // The one-second blend is sampled after 30 frames, while it is under way, and after 70,
        // when it must be over.
        show.Add(new VirtualCamera { priority = 50, blendIn = 1f, fieldOfView = 55f });

        demo.Frames(30);
        var halfway = ViewPose.Of(demo.Runtime, Vector2.Zero)!.Value;
        // Staying a full unit away from both ends rules out a cut as well as a blend that never
        // started.
        Assert.InRange(halfway.Eye.Y, before.Eye.Y + 1f, showAt.Y - 1f);
        Assert.InRange(halfway.FieldOfView, 41f, 54f);

        demo.Frames(40);
        var landed = ViewPose.Of(demo.Runtime, Vector2.Zero)!.Value;
        Assert.True(Vector3.Distance(showAt, landed.Eye) < 1e-3f, $"the view stands at {landed.Eye}");
        Assert.Equal(55f, landed.FieldOfView, 3);
    }

    [Fact]
    public void The_shake_moves_the_eye_along_the_cameras_right_and_up()
    {
        var demo = new DemoPlay();
        var still = ViewPose.Of(demo.Runtime, Vector2.Zero)!.Value;
        // No frame runs between the two poses, so the shake alone can explain the difference.
        var shaken = ViewPose.Of(demo.Runtime, new Vector2(0.1f, -0.05f))!.Value;

        var moved = shaken.Eye - still.Eye;
        Assert.Equal(0.1f, Vector3.Dot(moved, still.Right), 4);
        Assert.Equal(-0.05f, Vector3.Dot(moved, still.Up), 4);
        Assert.Equal(0f, Vector3.Dot(moved, still.Forward), 4);
        Assert.Equal(still.Rotation, shaken.Rotation);
    }

    [Fact]
    public void Without_a_main_camera_there_is_no_view()
    {
        var demo = new DemoPlay();
        MainCamera.Find(demo.Runtime)!.Owner.Destroy();
        demo.Frames(1);
        // The result is null rather than the last known view, so callers have to handle it.
        Assert.Null(ViewPose.Of(demo.Runtime, Vector2.Zero));
    }
}
