/*
 * Checks generated meshes by measuring them: extents, normals, texture coordinates, enclosed
 * volume and winding. Build turns a case name into a mesh, so the theory data carries only names
 * and expected numbers. SignedVolume checks a mesh as a whole, while the loops over triangles and
 * vertices find local errors that a total could hide. The ring and the plane are flat and have
 * their own tests.
 */
using System.Numerics;
using PepRally.Desktop.Rendering;
using PepRally.Engine.Rendering;

namespace PepRally.Desktop.Tests;

/// <summary>The unit meshes: inside their unit box, closed and wound outwards, textured the way content expects.</summary>
public sealed class UnitGeometryTests
{
    /// <summary>
    /// A negative tolerance means no volume is compared, only that it is clearly positive. The
    /// capsule is half cylinder and half squashed sphere by height: π/8 + π/12, about 0.654. The
    /// rounded box writes its radius out as 0.14, which has to agree with MeshSet.RoundedBoxRadius
    /// for the expected volume to hold.
    /// </summary>
    public static TheoryData<string, float, float> Solids => new()
    {
        // name, expected volume, tolerance (coarse meshes cut the curve)
        { "box", 1f, 1e-4f },
        { "sphere fine", MathF.PI / 6f, 0.03f },
        { "sphere coarse", MathF.PI / 6f, 0.2f },
        { "cylinder", MathF.PI / 4f, 0.03f },
        { "cone", MathF.PI / 12f, 0.02f },
        { "capsule 2:1", 0.5f * MathF.PI * 0.25f * (1f / 2f * 1f / 3f * 2f + (2f - 1f) / 2f) / 0.5f, 0.05f },
        { "wedge", 0.5f, 1e-4f },
        { "dome", MathF.PI / 6f, 0.03f },
        { "rounded box", 1f - (12f * 0.14f * 0.14f * (1f - 2f * 0.14f) + 8f * 0.14f * 0.14f * 0.14f) * (1f - MathF.PI / 4f) - 8f * 0.14f * 0.14f * 0.14f * (MathF.PI / 4f - MathF.PI / 6f), 0.01f },
        { "torus", 0f, -1f },
    };

    /// <summary>
    /// The names must match those in Solids and RoundOnes; an unknown one throws.
    /// </summary>
    private static UnitGeometry Build(string name) => name switch
    {
        "box" => UnitGeometry.Box(),
        "sphere fine" => UnitGeometry.Sphere(16, 10),
        "sphere coarse" => UnitGeometry.Sphere(8, 4),
        "cylinder" => UnitGeometry.Cylinder(16),
        "cone" => UnitGeometry.Cone(16),
        "capsule 2:1" => UnitGeometry.Capsule(2f, 16, 4),
        "wedge" => UnitGeometry.Wedge(),
        "dome" => UnitGeometry.Dome(16, 5),
        "rounded box" => UnitGeometry.RoundedBox(MeshSet.RoundedBoxRadius, 3),
        "torus" => UnitGeometry.Torus(0.5f, 24, 12),
        _ => throw new ArgumentException(name),
    };

    /// <summary>The volume the triangles close, by the divergence theorem: positive only when every face winds outwards.</summary>
    private static float SignedVolume(UnitGeometry g)
    {
        var idx = g.Indices;
        double sum = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = g.Position(idx[t]);
            var b = g.Position(idx[t + 1]);
            var c = g.Position(idx[t + 2]);
            // Each triangle forms a tetrahedron with the origin, whose signed volume is a sixth of
            // the triple product. Parts outside the solid cancel between near and far faces, so
            // the box's triangles add up to 1.
            sum += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)sum;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Each_solid_fills_its_unit_box_and_winds_outwards(string name, float volume, float tolerance)
    {
        var g = Build(name);
        // The extremes start reversed so that the first vertex replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < g.VertexCount; v++)
        {
            min = Vector3.Min(min, g.Position(v));
            max = Vector3.Max(max, g.Position(v));
            Assert.Equal(1f, g.Normal(v).Length(), 3);
            var uv = g.TexCoord(v);
            Assert.InRange(uv.X, -1e-4f, 1.0001f);
            Assert.InRange(uv.Y, -1e-4f, 1.0001f);
        }
        // The corners must be reached, not merely kept within, because scaling a unit mesh gives
        // the wanted size only if it fills the box.
        Assert.True(Vector3.Distance(new Vector3(-0.5f), min) < 1e-3f, $"{name}: lowest corner {min}");
        Assert.True(Vector3.Distance(new Vector3(0.5f), max) < 1e-3f, $"{name}: highest corner {max}");

        float closed = SignedVolume(g);
        if (tolerance > 0f) Assert.True(MathF.Abs(closed - volume) <= tolerance, $"{name}: volume {closed}, expected about {volume}");
        else Assert.True(closed > 0.05f, $"{name}: volume {closed}");

        // Every face also agrees with the normals of its own corners, so lighting and culling agree.
        var idx = g.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = g.Position(idx[t]);
            // The cross product points to the side from which the corners run anticlockwise. A
            // triangle without area gives a zero vector and fails the check below as well.
            var face = Vector3.Cross(g.Position(idx[t + 1]) - a, g.Position(idx[t + 2]) - a);
            var normals = g.Normal(idx[t]) + g.Normal(idx[t + 1]) + g.Normal(idx[t + 2]);
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_ring_is_a_flat_band_facing_up_with_its_hole(float hole)
    {
        var g = UnitGeometry.Ring(hole, 24);
        float area = 0f;
        var idx = g.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = g.Position(idx[t]);
            var face = Vector3.Cross(g.Position(idx[t + 1]) - a, g.Position(idx[t + 2]) - a);
            // With a hole of 0 the inner edge shrinks to the centre, so a triangle with two
            // corners there would have no area and fail here.
            Assert.True(face.Y > 0f, "a ring triangle faces down");
            area += 0.5f * face.Length();
        }
        for (int v = 0; v < g.VertexCount; v++)
        {
            var p = g.Position(v);
            Assert.Equal(0f, p.Y);
            float r = new Vector2(p.X, p.Z).Length();
            Assert.True(MathF.Abs(r - 0.5f) < 1e-4f || MathF.Abs(r - 0.5f * hole) < 1e-4f, $"vertex off both edges at radius {r}");
        }
        // The hole is a share of the outer radius: at 0.5 the area is π · 0.25 · 0.75, about
        // 0.589. Twenty-four straight segments cut off about 0.009 of a full disc, well within the
        // 0.02 allowed.
        float expected = MathF.PI * 0.25f * (1f - hole * hole);
        Assert.True(MathF.Abs(area - expected) < 0.02f, $"area {area}, expected {expected}");
    }

    [Fact]
    public void A_plane_faces_up_with_u_along_x_and_v_along_the_engines_forward()
    {
        var g = UnitGeometry.Plane();
        for (int v = 0; v < g.VertexCount; v++)
        {
            var p = g.Position(v);
            var uv = g.TexCoord(v);
            Assert.Equal(p.X + 0.5f, uv.X, 4);
            // Raylib's −Z is the engine's +Z.
            Assert.Equal(0.5f - p.Z, uv.Y, 4);
        }
        // Every triangle lies in a plane through the origin, so each volume is exactly zero. A
        // plane raised by h would give h / 3.
        Assert.True(SignedVolume(g) == 0f);
    }

    public static TheoryData<string> RoundOnes => new() { "sphere fine", "cylinder", "capsule 2:1", "dome" };

    [Theory]
    [MemberData(nameof(RoundOnes))]
    public void The_middle_of_a_round_texture_sits_on_the_front(string name)
    {
        // A face texture drawn in the middle of the picture must look the way the character faces (engine +Z, Raylib −Z).
        var g = Build(name);
        for (int v = 0; v < g.VertexCount; v++)
        {
            var uv = g.TexCoord(v);
            var n = g.Normal(v);
            // The limit on n.Y leaves out caps and poles, whose normals point up or down. What
            // remains has a horizontal length of at least 0.95, so a forward normal can reach
            // −0.9.
            if (MathF.Abs(uv.X - 0.5f) < 1e-4f && MathF.Abs(n.Y) < 0.3f) Assert.True(n.Z < -0.9f, $"{name}: u = 0.5 faces {n}");
        }
    }

    [Theory]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Capsule)]
    [InlineData(ShapeKind.Cylinder)]
    [InlineData(ShapeKind.Torus)]
    public void Coarser_levels_of_detail_have_fewer_triangles(ShapeKind kind)
    {
        // The capsule takes a third of the second count but at least 1, so 10, 6 and 4 become 3, 2
        // and 1. The cylinder uses only the first count, and the torus is the default case.
        int Triangles(int fine, int coarse) => kind switch
        {
            ShapeKind.Sphere => UnitGeometry.Sphere(fine, coarse).TriangleCount,
            ShapeKind.Capsule => UnitGeometry.Capsule(2f, fine, Math.Max(1, coarse / 3)).TriangleCount,
            ShapeKind.Cylinder => UnitGeometry.Cylinder(fine).TriangleCount,
            _ => UnitGeometry.Torus(0.5f, fine, coarse).TriangleCount,
        };
        Assert.True(Triangles(16, 10) > Triangles(12, 6));
        Assert.True(Triangles(12, 6) > Triangles(8, 4));
    }
}
