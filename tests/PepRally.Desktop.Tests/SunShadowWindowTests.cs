using System.Numerics;
using PepRally.Desktop.Tests.Support;
using Raylib_cs;

namespace PepRally.Desktop.Tests;

/// <summary>The sun casts real shadows: in the demo's picture the ground beside the car, on the side away from the sun, is darker than open ground.</summary>
public sealed class SunShadowWindowTests
{
    [WindowFact]
    public void The_car_throws_its_shadow_away_from_the_sun()
    {
        using var run = new WindowRun();
        var shot = Path.Combine(run.Folder, "shadow.png");
        var (exit, output) = run.Run("--demo", "--screenshot", shot, "--at", "1", "--data-dir", run.DataDir);
        Assert.True(exit == 0, $"exit code {exit}: {output}");

        var demo = new DemoPlay();
        var car = demo.Find("car");
        var sun = demo.Runtime.Drawing.Sun!.Direction;
        var away = Vector3.Normalize(new Vector3(sun.X, 0f, sun.Z));
        var foot = new Vector3(car.Position.X, 0f, car.Position.Z);
        // The car (2.4 long, 1.2 wide, its top 0.8 up) stands right of the camera, so the ground on its
        // left is in view; its shadow falls left and back, past the edge of its blob shadow.
        Assert.True(sun.X < 0f && sun.Z > 0f, $"the demo's sun shines along {sun}");
        var shaded = demo.Project(foot + new Vector3(-1.35f, 0f, 0.45f));
        var lit = demo.Project(foot + new Vector3(-1.35f, 0f, 0.45f) - away * 2.5f);

        var image = Raylib.LoadImage(shot);
        try
        {
            float Light(Vector2 at)
            {
                var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
                return 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            }
            float inShadow = Light(shaded), inSun = Light(lit);
            Assert.True(inShadow < inSun * 0.88f, $"the ground in the car's shadow reads {inShadow}, in the sun {inSun}");
            Assert.True(inShadow > inSun * 0.45f, $"the shadow is too dark to read the ground in it: {inShadow} against {inSun}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
