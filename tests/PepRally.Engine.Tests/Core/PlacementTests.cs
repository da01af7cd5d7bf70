/*
 * Checks the conversions between local and world values, the Euler angle convention, re-parenting,
 * sibling order and the vector slerp. Most placement tests use Rig, whose numbers are simple
 * enough to work out by hand, and change or read the arm under its turned and scaled base.
 * Comparisons allow a small tolerance, wider where values pass through several float operations.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>World and local placement under parents that are moved, turned and scaled, and the Euler convention.</summary>
public sealed class PlacementTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1 - 1e-5f, $"expected {expected}, got {actual}");
    }

    /// <summary>A base moved to (1, 2, 3), turned 90° about y and scaled 2, with an arm under it.</summary>
    private static (SceneObject root, SceneObject arm) Rig()
    {
        var root = Make.Object("Base");
        root.Placement.LocalPosition = new Vector3(1, 2, 3);
        root.Placement.LocalEulerAngles = new Vector3(0, 90, 0);
        root.Placement.LocalScale = new Vector3(2, 2, 2);
        var arm = root.Child("Arm");
        arm.Placement.LocalPosition = new Vector3(0, 0, 1);
        arm.Placement.LocalEulerAngles = new Vector3(30, 0, 0);
        arm.Placement.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        return (root, arm);
    }

    /// <summary>
    /// At rest forward is +z and right is +x; a quarter turn about y carries them to +x and -z. A
    /// pitch of 30 gives forward a y of -sin 30° = -0.5, just below the limit tested.
    /// </summary>
    [Fact]
    public void Yaw_90_turns_forward_to_plus_x_and_a_positive_pitch_looks_down()
    {
        var p = Make.Object("p").Placement;
        p.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, p.Forward);
        Near(-Vector3.UnitZ, p.Right);

        p.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(p.Forward.Y < -0.49f);
    }

    /// <summary>
    /// Negative or overlong angles wrap into the range: -80 reads as 280, 450 as 90 and 360 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, 450, 0, 0, 90, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(45, 200, 300, 45, 200, 300)]
    [InlineData(-80, -170, -10, 280, 190, 350)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var p = Make.Object("p").Placement;
        p.EulerAngles = new Vector3(x, y, z);

        var read = p.EulerAngles;

        // The distance is taken on plain numbers, so an angle read as 359.99 where 0 is expected
        // fails, although the rotation is nearly the same.
        Near(new Vector3(ex, ey, ez), read, 0.01f);
        Assert.All(new[] { read.X, read.Y, read.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Euler_angles_turn_z_first_then_x_then_y()
    {
        var q = Angles.ToRotation(20, 40, 60);
        // In a quaternion product the right-hand factor acts first, so this reads z, then x, then
        // y. Matrix products in the same library run the other way.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * Angles.DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * Angles.DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60 * Angles.DegToRad);
        SameRotation(expected, q);
    }

    [Fact]
    public void A_child_sits_where_its_parent_carries_it()
    {
        var (_, arm) = Rig();

        // Local (0, 0, 1) scaled by 2 is (0, 0, 2); yaw 90 turns it to (2, 0, 0); then moved by (1, 2, 3).
        Near(new Vector3(3, 2, 3), arm.Placement.Position);
        Near(new Vector3(30, 90, 0), arm.Placement.EulerAngles, 0.01f);
        // The base's scale of 2 and the arm's 0.5 cancel to 1.
        Near(Vector3.One, arm.Placement.LossyScale);
    }

    public static TheoryData<float, float, float> Points => new()
    {
        { 0, 0, 0 },
        { 1, 0, 0 },
        { -3.5f, 2, 7 },
        { 100, -50, 0.25f },
    };

    /// <summary>
    /// Goes from world to local and back through three links, then sets a world position and checks
    /// the local one it leads to. The tolerance is wider because coordinates up to 100 lose float
    /// precision along the chain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void World_and_local_points_round_trip_through_a_chain_of_parents(float x, float y, float z)
    {
        var (_, arm) = Rig();
        var hand = arm.Child("Hand");
        hand.Placement.LocalPosition = new Vector3(0.3f, -1, 2);
        hand.Placement.LocalEulerAngles = new Vector3(0, 0, 45);
        var world = new Vector3(x, y, z);

        var local = hand.Placement.InverseTransformPoint(world);
        Near(world, hand.Placement.TransformPoint(local), 1e-3f);

        hand.Placement.Position = world;
        Near(world, hand.Placement.Position, 1e-3f);
        // The expected local position is the world point taken through the inverse of the parent's
        // matrix, the arm's and not the hand's own. No scale in the rig is zero, so the inverse
        // exists.
        Near(Vector3.Transform(world, Matrix4x4.Invert(arm.Placement.WorldMatrix, out var inv) ? inv : default), hand.Placement.LocalPosition, 1e-3f);
    }

    [Fact]
    public void World_rotation_and_euler_angles_round_trip_under_a_turned_parent()
    {
        var (_, arm) = Rig();
        var wanted = Angles.ToRotation(10, 45, 5);

        arm.Placement.Rotation = wanted;
        SameRotation(wanted, arm.Placement.Rotation);

        arm.Placement.EulerAngles = new Vector3(0, 45, 0);
        Near(new Vector3(0, 45, 0), arm.Placement.EulerAngles, 0.01f);
        // Under a parent turned 90° about y, a world yaw of 45 is a local yaw of -45.
        Near(new Vector3(0, 315, 0), arm.Placement.LocalEulerAngles, 0.01f);
    }

    /// <summary>
    /// With keepWorld the local values are solved again: under a parent scaled by 4, the arm's
    /// world scale of 1 needs a local scale of 0.25. Without it the local values stay and the world
    /// ones follow the new parent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changing_parent_keeps_world_or_local_values(bool keepWorld)
    {
        var (_, arm) = Rig();
        var other = Make.Object("Other");
        other.Placement.LocalPosition = new Vector3(-4, 0, 1);
        other.Placement.LocalEulerAngles = new Vector3(0, 180, 0);
        other.Placement.LocalScale = new Vector3(4, 4, 4);
        var p = arm.Placement;
        var worldBefore = (p.Position, p.Rotation, p.LossyScale);
        var localBefore = (p.LocalPosition, p.LocalRotation, p.LocalScale);

        p.SetParent(other.Placement, keepWorld);

        Assert.Same(other.Placement, p.Parent);
        if (keepWorld)
        {
            Near(worldBefore.Position, p.Position, 1e-3f);
            SameRotation(worldBefore.Rotation, p.Rotation);
            Near(worldBefore.LossyScale, p.LossyScale);
        }
        else
        {
            // Exact equality is right here, since local values that are kept go through no
            // arithmetic.
            Assert.Equal(localBefore, (p.LocalPosition, p.LocalRotation, p.LocalScale));
        }

        p.SetParent(null, keepWorld: true);
        Assert.Null(p.Parent);
        // Without a parent, local and world position are the same thing.
        Near(p.Position, p.LocalPosition);
    }

    [Fact]
    public void Moving_an_ancestor_moves_descendants_whose_world_values_were_already_read()
    {
        var (root, arm) = Rig();
        var hand = arm.Child("Hand");
        // The reads fill the cached world values, so the moves below have to invalidate them two
        // levels down.
        _ = hand.Placement.Position;
        _ = arm.Placement.Position;

        root.Placement.LocalPosition += new Vector3(10, 0, 0);
        root.Placement.LocalEulerAngles = Vector3.Zero;

        // The base is now at (11, 2, 3) without a turn, and the arm's (0, 0, 1) scaled by 2 adds
        // (0, 0, 2). The hand sits at the arm's origin.
        Near(new Vector3(11, 2, 5), hand.Placement.Position);
    }

    /// <summary>
    /// Accepting this would close a loop in the hierarchy, and a walk up the parents would not end.
    /// </summary>
    [Fact]
    public void A_placement_cannot_become_a_child_of_its_own_descendant()
    {
        var (root, arm) = Rig();
        Assert.Throws<InvalidOperationException>(() => root.Placement.SetParent(arm.Placement));
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_moves_reorder_them()
    {
        var parent = Make.Object("P");
        var a = parent.Child("A");
        var b = parent.Child("B");
        var c = parent.Child("C");

        // From A, B, C this gives C, A, B; moving A to the end then gives C, B, A, with B in the
        // middle at index 1.
        c.Placement.SetAsFirstSibling();
        Assert.Equal(new[] { "C", "A", "B" }, parent.Placement.Children.Select(x => x.Owner.Name));
        a.Placement.SetAsLastSibling();
        Assert.Equal(new[] { "C", "B", "A" }, parent.Placement.Children.Select(x => x.Owner.Name));
        Assert.Equal(1, b.Placement.SiblingIndex);
    }

    [Fact]
    public void Slerp_of_vectors_turns_direction_and_blends_length()
    {
        var half = Angles.SlerpVectors(new Vector3(2, 0, 0), new Vector3(0, 4, 0), 0.5f);

        // Halfway between lengths 2 and 4 is 3, in the direction 45° between the axes. A straight
        // blend would give (1, 2, 0), which has neither that length nor that direction.
        Near(new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0) * 3, half);
        Near(new Vector3(2, 0, 0), Angles.SlerpVectors(new Vector3(2, 0, 0), new Vector3(0, 4, 0), 0));
        Near(new Vector3(0, 4, 0), Angles.SlerpVectors(new Vector3(2, 0, 0), new Vector3(0, 4, 0), 1));
    }

    [Fact]
    public void Slerp_of_nearly_parallel_vectors_never_gives_NaN()
    {
        // A walking direction that has caught up with a stick held still: the two differ in the last
        // bits only, the dot product rounds below one, and the turn axis has nothing left to normalise.
        Near(new Vector3(0.66395f, 0f, 0.48066172f), Angles.SlerpVectors(new Vector3(0.66395f, 0f, 0.48066172f), new Vector3(0.6639501f, 0f, 0.64278764f * 0.7477769f), 0.8333f), 1e-5f);
        int bad = 0;
        // Sweeps 2000 headings over nearly a full turn (1999 × 0.0031 is about 6.2 radians) with
        // lengths from 0.5 to 1.1, since rounding differs from one pair to the next.
        for (int i = 0; i < 2000; i++)
        {
            float yaw = i * 0.0031f;
            var a = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw)) * (0.5f + (i % 7) * 0.1f);
            // The second vector differs by a few parts in ten million at most, and in every
            // fifteenth round not at all, so equal vectors are covered too.
            var b = new Vector3(a.X * (1f + (i % 5) * 1e-7f), 0f, a.Z + (i % 3) * 1e-7f);
            var r = Angles.SlerpVectors(a, b, 0.8333f);
            // IsFinite rejects infinities as well as NaN; y is zero in both inputs and is not
            // checked.
            if (!float.IsFinite(r.X) || !float.IsFinite(r.Z)) bad++;
        }
        Assert.Equal(0, bad);
    }
}
