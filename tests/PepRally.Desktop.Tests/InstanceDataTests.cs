/*
 * Checks the per-shape data handed to the GPU by building it with InstanceData from a known world
 * matrix and comparing its fields with sums worked out here. World supplies three awkward matrices
 * to the first two theories: one for where points land, one for which way normals point. Further
 * tests cover the mirrored result from Place and Finish, the FacesUp limit, and the packing of
 * colour, tiling and the unlit switch. The last test is about culling and builds its own
 * projection matrix for ViewFrustum.
 */
using System.Numerics;
using PepRally.Desktop.Rendering;
using PepRally.Engine.Core;

namespace PepRally.Desktop.Tests;

/// <summary>What each drawn shape sends to the GPU: its world rows, its normal matrix and its colour.</summary>
public sealed class InstanceDataTests
{
    public static TheoryData<string> Worlds => new() { "turned and stretched", "mirrored", "flattened" };

    /// <summary>
    /// System.Numerics multiplies row vectors, so each product reads left to right: stretch, then
    /// turn, then move. A name with no arm of its own falls to the flattened matrix, so a new entry
    /// in Worlds needs its own arm or it silently repeats that case.
    /// </summary>
    private static Matrix4x4 World(string name) => name switch
    {
        "turned and stretched" => Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromQuaternion(Angles.ToRotation(20, 60, -35)) * Matrix4x4.CreateTranslation(4, 1, -7),
        "mirrored" => Matrix4x4.CreateScale(-1.5f, 1f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(-2, 0, 3),
        _ => Matrix4x4.CreateScale(5f, 0.01f, 2f) * Matrix4x4.CreateRotationX(0.3f),
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_rows_place_points_as_the_raylib_model_matrix_does(string name)
    {
        var world = World(name);
        var instance = InstanceData.From(world, Rgba.White, Vector2.One, unlit: false);
        // An identity first matrix leaves the world alone in the result, so the rows compared
        // below hold nothing but the shape's placing.
        var model = ViewMath.ToRaylibModel(Matrix4x4.Identity, world);
        // The fourth component is 1, so the translation in each row's W counts towards the result.
        var p = new Vector4(0.3f, -0.5f, 0.25f, 1f);
        // Raylib's model matrix is in column-vector order: its rows are what the shader dots with.
        Assert.Equal(Vector4.Dot(new Vector4(model.M11, model.M12, model.M13, model.M14), p), Vector4.Dot(instance.Row0, p), 4);
        Assert.Equal(Vector4.Dot(new Vector4(model.M21, model.M22, model.M23, model.M24), p), Vector4.Dot(instance.Row1, p), 4);
        Assert.Equal(Vector4.Dot(new Vector4(model.M31, model.M32, model.M33, model.M34), p), Vector4.Dot(instance.Row2, p), 4);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_normal_matrix_keeps_normals_square_to_the_surface_and_pointing_out(string name)
    {
        var instance = InstanceData.From(World(name), Rgba.White, Vector2.One, unlit: false);
        // Carries a direction: only X, Y and Z of each row are used, so the translation in W drops
        // out.
        Vector3 Carry(Vector3 v) => new(
            Vector3.Dot(new Vector3(instance.Row0.X, instance.Row0.Y, instance.Row0.Z), v),
            Vector3.Dot(new Vector3(instance.Row1.X, instance.Row1.Y, instance.Row1.Z), v),
            Vector3.Dot(new Vector3(instance.Row2.X, instance.Row2.Y, instance.Row2.Z), v));
        // Here the three vectors are weighted by the components of n and added, so they act as
        // columns, where the placing rows are dotted. Normal0 alone is what +X becomes.
        Vector3 Normal(Vector3 n) => new Vector3(instance.Normal0.X, instance.Normal0.Y, instance.Normal0.Z) * n.X
            + new Vector3(instance.Normal1.X, instance.Normal1.Y, instance.Normal1.Z) * n.Y
            + new Vector3(instance.Normal2.X, instance.Normal2.Y, instance.Normal2.Z) * n.Z;

        // A face of the unit box: normal +X, spanned by Y and Z, its centre at +0.5 X.
        var n = Vector3.Normalize(Normal(Vector3.UnitX));
        Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(Carry(Vector3.UnitY))), 3);
        Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(Carry(Vector3.UnitZ))), 3);
        // Being square to the face leaves two possible directions. In the mirrored world the
        // face's centre moves to the other side, and a normal that ignored the negative scale
        // would give a negative dot product here.
        Assert.True(Vector3.Dot(n, Carry(new Vector3(0.5f, 0f, 0f))) > 0f, "the normal points into the shape");
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, true)]
    public void A_mirrored_shape_is_told_apart_so_its_other_side_is_culled(float scaleX, bool mirrored)
    {
        var d = default(InstanceData);
        // Place sets the rows and must come before Finish, which returns whether the shape is
        // mirrored. A scale of -1 on one axis makes the determinant negative.
        d.Place(Matrix4x4.CreateScale(scaleX, 1f, 1f));
        Assert.Equal(mirrored, d.Finish(Rgba.White, Vector2.One, unlit: false));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(30f, 0f, true)]
    [InlineData(0f, 60f, false)]
    [InlineData(90f, 0f, false)]
    [InlineData(180f, 0f, false)]
    public void A_flat_shape_lies_face_up_only_while_its_top_looks_up(float pitch, float roll, bool up)
    {
        // Ground lying face up reads the sun's cover map; a sign stood upright or a ceiling must not.
        var world = Matrix4x4.CreateScale(4f, 1f, 3f) * Matrix4x4.CreateFromQuaternion(Angles.ToRotation(pitch, 20f, roll));
        // One tilt leaves the top's upward part at its cosine: 30° gives 0.87 and counts as up,
        // 60° gives 0.5 and does not, so the limit lies between them.
        Assert.Equal(up, InstanceData.From(world, Rgba.White, Vector2.One, unlit: false).FacesUp);
    }

    [Fact]
    public void Colour_tiling_and_the_unlit_switch_ride_along()
    {
        var instance = InstanceData.From(Matrix4x4.Identity, new Rgba(1f, 0.5f, 0f, 0.25f), new Vector2(6f, 2f), unlit: true);
        // Red sits in the lowest byte and alpha in the highest. Channels are rounded, not cut: 0.5
        // × 255 = 127.5 becomes 128, and 0.25 × 255 = 63.75 becomes 64.
        Assert.Equal(0xFFu, instance.Colour & 0xFF);
        Assert.Equal(128u, (instance.Colour >> 8) & 0xFF);
        Assert.Equal(0u, (instance.Colour >> 16) & 0xFF);
        Assert.Equal(64u, instance.Colour >> 24);
        // The spare W of the normal vectors carries the tiling in the first two and the unlit
        // switch, as 1, in the third.
        Assert.Equal((6f, 2f, 1f), (instance.Normal0.W, instance.Normal1.W, instance.Normal2.W));
    }

    [Fact]
    public void The_view_volume_keeps_what_is_in_front_and_drops_what_is_behind_or_aside()
    {
        // Raylib's perspective in column-vector order: looking down −Z from the origin, 40° lens, 16:9.
        float f = 1f / MathF.Tan(20f * MathF.PI / 180f);
        float near = 0.1f, far = 100f;
        var m = new Matrix4x4(
            f / (16f / 9f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
        var frustum = new ViewFrustum(m);

        Assert.True(frustum.MaySee(new Vector3(0, 0, -10), 0.5f));
        // The centre is behind the eye, but a radius of 1.5 reaches z = -0.5, beyond the near
        // plane at -0.1.
        Assert.True(frustum.MaySee(new Vector3(0, 0, 1), 1.5f), "a sphere reaching past the eye");
        Assert.False(frustum.MaySee(new Vector3(0, 0, 5), 0.5f));
        // At depth 10 the half height is 10 × tan 20° = 3.6 and the half width 6.5, so x = 30 is
        // far outside.
        Assert.False(frustum.MaySee(new Vector3(30, 0, -10), 0.5f));
        Assert.False(frustum.MaySee(new Vector3(0, 0, -200), 0.5f));
    }
}
