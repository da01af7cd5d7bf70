/*
 * Checks the projections of MainCamera between the world and the screen, and the lookup of the
 * camera through the runtime. WorldToScreen and WorldToUiPoint give a pixel position in X and Y
 * and the depth along the view axis in Z, and ScreenToRay goes the opposite way. Screen Y grows
 * downwards and UI Y upwards, so the two differ by a flip over the screen height.
 */
using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Cameras;

public class MainCameraTests
{
    private readonly UiSession play = new();
    private readonly MainCamera camera;

    public MainCameraTests()
    {
        camera = new MainCamera { fieldOfView = 40f };
        var obj = play.Object("camera", at: new Vector3(0, 10, -10));
        // Raised by 10, set back by 10 and tilted by 45 degrees, the camera looks down at the
        // world origin, which keeps the points used below in front of it.
        obj.Placement.EulerAngles = new Vector3(45, 0, 0);
        obj.Add(camera);
        play.Input.ScreenSize = new Vector2(1280, 720);
    }

    [Fact]
    public void A_point_on_the_view_axis_projects_to_the_screen_centre_with_its_depth()
    {
        var ahead = camera.Placement.Position + camera.Placement.Forward * 12f;
        var s = camera.WorldToScreen(ahead);
        // Half of the 1280 by 720 screen is (640, 360), and Z repeats the 12 units walked along
        // the view axis.
        Assert.Equal(640f, s.X, 2);
        Assert.Equal(360f, s.Y, 2);
        Assert.Equal(12f, s.Z, 3);
    }

    [Fact]
    public void A_point_behind_the_camera_is_flagged_by_a_depth_at_or_below_zero()
    {
        var behind = camera.Placement.Position - camera.Placement.Forward * 3f;
        // Only Z is checked, as X and Y do not tell that the point is behind. Code that places
        // something on screen has to look at Z first.
        Assert.True(camera.WorldToScreen(behind).Z <= 0f);
        Assert.True(camera.WorldToUiPoint(behind).Z <= 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 0f, 2f)]
    [InlineData(-4f, 1f, 6f)]
    public void Screen_and_UI_projections_agree_and_the_ray_through_a_projected_point_hits_it(float x, float y, float z)
    {
        var world = new Vector3(x, y, z);
        var screen = camera.WorldToScreen(world);
        var ui = camera.WorldToUiPoint(world);
        Assert.Equal(screen.X, ui.X, 3);
        Assert.Equal(720f - screen.Y, ui.Y, 3);

        // The ray takes screen coordinates, so the screen point is passed and not the UI point,
        // whose Y is flipped.
        var (origin, direction) = camera.ScreenToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - origin);
        Assert.True(Vector3.Dot(direction, toPoint) > 0.99999f);
    }

    [Fact]
    public void A_point_above_the_view_axis_lies_higher_on_screen()
    {
        var centre = camera.Placement.Position + camera.Placement.Forward * 10f;
        // The step follows the camera's own up direction, because the camera is tilted and a step
        // along world Y would change the depth as well.
        var above = centre + camera.Placement.Up * 2f;
        Assert.True(camera.WorldToScreen(above).Y < 360f);
        Assert.True(camera.WorldToUiPoint(above).Y > 360f);
    }

    [Fact]
    public void The_main_camera_is_found_through_the_runtime()
    {
        Assert.Same(camera, MainCamera.Find(play.Runtime));
        camera.Owner.SetActive(false);
        Assert.Null(MainCamera.Find(play.Runtime));
    }
}
