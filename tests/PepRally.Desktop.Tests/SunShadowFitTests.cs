/*
 * Checks the matrix that SunShadow.FitTo builds for the sun's shadow map, by arithmetic alone and
 * without a window. PlayView builds a camera view, FitTo fits the map to it, and InMap turns world
 * points into map coordinates from 0 to 1. One test casts rays through the whole picture and
 * requires the points they meet to lie inside the map. The other moves the camera and requires the
 * texel grid to stay fixed against the world.
 */
using System.Numerics;
using PepRally.Desktop.Rendering;
using PepRally.Engine.Core;
using Raylib_cs;

namespace PepRally.Desktop.Tests;

/// <summary>The sun's shadow map follows the view: everything the camera sees near the ground is in it, and its texels stand still.</summary>
public sealed class SunShadowFitTests
{
    private static readonly Vector3 Sun = Raylib(Vector3.Transform(Vector3.UnitZ, Angles.ToRotation(50f, 30f, 0f)));

    /// <summary>
    /// Engine and raylib space differ in the sign of Z, so positions and directions are both
    /// flipped before they reach the camera or the fit.
    /// </summary>
    private static Vector3 Raylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>The play camera's view: 12 up and 10 back from <paramref name="focus"/>, looking down 50°, lens 40°, 16:9.</summary>
    private static ShapeView PlayView(Vector3 focus)
    {
        var rotation = Angles.ToRotation(50f, 0f, 0f);
        var eye = focus + new Vector3(0f, 12f, -10f);
        var camera = new Camera3D
        {
            Position = Raylib(eye),
            Target = Raylib(eye + Vector3.Transform(Vector3.UnitZ, rotation)),
            Up = Raylib(Vector3.Transform(Vector3.UnitY, rotation)),
            FovY = 40f,
            Projection = CameraProjection.Perspective,
        };
        return ShapeView.Of(camera, 16f / 9f, 0.1, 500, 720);
    }

    /// <summary>
    /// Multiplies with the translation in the fourth column and does no divide by W, which suits a
    /// parallel projection such as the sun's. Clip -1 becomes 0, 0 becomes 0.5 and 1 becomes 1.
    /// </summary>
    private static Vector3 InMap(in Matrix4x4 m, Vector3 p)
    {
        var clip = new Vector3(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
        return clip * 0.5f + new Vector3(0.5f);
    }

    [Fact]
    public void Every_spot_of_ground_and_air_in_view_falls_inside_the_map()
    {
        var view = PlayView(Vector3.Zero);
        var fit = SunShadow.FitTo(view, Sun, 1024, new Vector3[12])!.Value;
        // System.Numerics transforms row vectors while this matrix is laid out for column vectors,
        // hence the transpose before inverting for Unproject.
        Assert.True(Matrix4x4.Invert(Matrix4x4.Transpose(view.ViewProjection), out var inverse));
        for (float x = -1f; x <= 1f; x += 0.25f)
        {
            for (float y = -1f; y <= 1f; y += 0.25f)
            {
                var near = Unproject(new Vector3(x, y, -1f), inverse);
                var ray = Vector3.Normalize(Unproject(new Vector3(x, y, 1f), inverse) - near);
                foreach (float height in new[] { 0f, 2f, SunShadow.CoverHeight })
                {
                    // Distance along the ray to the given height: from 12 up with ray.Y at -0.6,
                    // the ground is 20 away. Heights behind the start or beyond MaxReach are
                    // skipped.
                    float t = (height - near.Y) / ray.Y;
                    if (t <= 0f || t > SunShadow.MaxReach) continue;
                    var at = InMap(fit.ViewProjection, near + ray * t);
                    Assert.True(at.X is > 0f and < 1f && at.Y is > 0f and < 1f && at.Z is > 0f and < 1f, $"the point seen at ({x}, {y}) {height} up lands at {at} in the map");
                }
            }
        }
        // A caster standing on seen ground throws its shadow inside the map as well: the sun sees the two at one spot.
        var foot = InMap(fit.ViewProjection, new Vector3(0f, 0f, 0f));
        // Three units back towards the sun along its own direction, so only the depth in the map
        // may differ.
        var head = InMap(fit.ViewProjection, new Vector3(0f, 0f, 0f) - Sun * 3f);
        Assert.Equal(foot.X, head.X, 4);
        Assert.Equal(foot.Y, head.Y, 4);
    }

    [Fact]
    public void While_the_camera_glides_the_maps_texels_stay_where_they_are_in_the_world()
    {
        // The fraction of a texel at which the world origin lands: 0.5005 across 1024 texels is
        // 512.512, giving about 0.512. A shift by whole texels leaves it unchanged.
        float Phase(float along)
        {
            var fit = SunShadow.FitTo(PlayView(new Vector3(along, 0f, along * 0.5f)), Sun, 1024, new Vector3[12])!.Value;
            var origin = InMap(fit.ViewProjection, Vector3.Zero);
            float texel = origin.X * 1024f;
            return texel - MathF.Floor(texel);
        }

        float first = Phase(0f);
        foreach (float along in new[] { 0.013f, 0.05f, 0.31f, 1.7f })
        {
            float phase = Phase(along);
            float apart = MathF.Abs(phase - first);
            // Phases wrap at 1, so 0.995 and 0.005 count as 0.01 apart, not 0.99.
            Assert.True(MathF.Min(apart, 1f - apart) < 0.02f, $"after {along} the map's texels moved by {apart} of a texel");
        }
    }

    private static Vector3 Unproject(Vector3 ndc, in Matrix4x4 inverseRowMajor)
    {
        // The divide by W undoes the perspective.
        var p = Vector4.Transform(new Vector4(ndc, 1f), inverseRowMajor);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
