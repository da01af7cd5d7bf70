/*
 * Compares the cached world matrix of the last object in a three-link chain with a product
 * computed afresh from the local values. The tests first read the matrix to fill the cache, then
 * change something on or beside the chain and read again. The version number must move with a
 * change on the chain and stay put without one.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>The cached world matrix: always the product up the chain, redone only after a change on the chain.</summary>
public sealed class PlacementMatrixTests
{
    /// <summary>
    /// System.Numerics matrices act on row vectors, so factors apply from left to right: scale,
    /// rotation, translation, then the parent's matrix. Nothing here is cached, which makes it a
    /// reference for the engine's value.
    /// </summary>
    private static Matrix4x4 Chain(Placement p)
    {
        var m = Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
        return p.Parent is null ? m : m * Chain(p.Parent);
    }

    private static void Same(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++) Assert.Equal(expected[r, c], actual[r, c], 4);
        }
    }

    /// <summary>
    /// The base has an uneven scale and the arm under it is pitched, which shears the hand's world
    /// matrix. Such a matrix cannot be rebuilt from a position, a rotation and a scale, so just the
    /// true product up the chain matches.
    /// </summary>
    private static (SceneObject root, SceneObject arm, SceneObject hand) Rig()
    {
        var root = Make.Object("Base");
        root.Placement.LocalPosition = new Vector3(1, 2, 3);
        root.Placement.LocalEulerAngles = new Vector3(0, 90, 0);
        root.Placement.LocalScale = new Vector3(2, 1, 2);
        var arm = root.Child("Arm");
        arm.Placement.LocalPosition = new Vector3(0, 0, 1);
        arm.Placement.LocalEulerAngles = new Vector3(30, 0, 0);
        var hand = arm.Child("Hand");
        hand.Placement.LocalPosition = new Vector3(0.5f, -1, 0);
        return (root, arm, hand);
    }

    public static TheoryData<string> Changes => new() { "root moved", "root turned", "root scaled", "arm moved", "arm re-parented", "hand moved" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_up_the_chain_shows_in_the_cached_matrix_and_its_version(string change)
    {
        var (root, arm, hand) = Rig();
        var other = Make.Object("Other");
        other.Placement.LocalPosition = new Vector3(-5, 0, 0);
        // This read fills the cache. Without it the later read would compute the matrix for the
        // first time and prove nothing about noticing a change.
        var before = hand.Placement.WorldMatrix;
        int version = hand.Placement.WorldVersion;
        Same(Chain(hand.Placement), before);

        // A name that matches no case changes nothing, and the NotEqual checks below then fail.
        switch (change)
        {
            case "root moved": root.Placement.LocalPosition += new Vector3(0, 0, 4); break;
            case "root turned": root.Placement.LocalEulerAngles = new Vector3(0, 45, 0); break;
            case "root scaled": root.Placement.LocalScale = new Vector3(1, 3, 1); break;
            case "arm moved": arm.Placement.LocalPosition = new Vector3(2, 0, 0); break;
            case "arm re-parented": arm.Placement.SetParent(other.Placement, keepWorld: false); break;
            case "hand moved": hand.Placement.LocalPosition = Vector3.Zero; break;
        }

        var after = hand.Placement.WorldMatrix;
        Same(Chain(hand.Placement), after);
        Assert.NotEqual(before, after);
        Assert.NotEqual(version, hand.Placement.WorldVersion);
    }

    [Fact]
    public void Reading_without_a_change_keeps_the_version_and_a_sibling_change_leaves_it_alone()
    {
        var (root, arm, hand) = Rig();
        var sibling = arm.Child("Sibling");
        _ = hand.Placement.WorldMatrix;
        int version = hand.Placement.WorldVersion;

        _ = hand.Placement.Position;
        _ = hand.Placement.WorldMatrix;
        // The sibling hangs under the same arm but is not an ancestor of the hand, so its move
        // must leave the hand's version alone.
        sibling.Placement.LocalPosition = new Vector3(9, 9, 9);
        _ = root.Placement.WorldMatrix;

        Assert.Equal(version, hand.Placement.WorldVersion);
        Same(Chain(hand.Placement), hand.Placement.WorldMatrix);
    }

    [Fact]
    public void Reading_a_position_first_still_lets_a_later_change_reach_the_matrix()
    {
        // The world values and the matrix are cached apart; one clean and one dirty must not hide a change.
        var (root, _, hand) = Rig();
        // The matrix is cached with the base at x = 1, the position with x = 7, and the base ends
        // at x = -7. A change that failed to reach either cache would leave one of the older
        // values showing.
        _ = hand.Placement.WorldMatrix;
        root.Placement.LocalPosition = new Vector3(7, 0, 0);
        _ = hand.Placement.Position;
        root.Placement.LocalPosition = new Vector3(-7, 0, 0);

        Same(Chain(hand.Placement), hand.Placement.WorldMatrix);
        Assert.Equal(Vector3.Transform(Vector3.Zero, hand.Placement.WorldMatrix).X, hand.Placement.Position.X, 4);
    }

    [Fact]
    public void Setting_a_local_pose_moves_and_turns_in_one_change()
    {
        var (_, arm, hand) = Rig();
        int local = arm.Placement.LocalVersion;
        var rotation = Angles.ToRotation(0, 30, 0);

        arm.Placement.SetLocalPose(new Vector3(3, 0, 0), rotation);

        // Position and rotation are both new, yet the local version goes up by one and not by two.
        Assert.Equal(local + 1, arm.Placement.LocalVersion);
        Assert.Equal(new Vector3(3, 0, 0), arm.Placement.LocalPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, arm.Placement.LocalRotation)) > 0.9999f);
        Same(Chain(hand.Placement), hand.Placement.WorldMatrix);
    }
}
