/*
 * Checks the placement setters against two tables, one for positions and one for angles, plus two
 * plain tests for scale and activation. A table row names a setter, the space to read back and the
 * vector expected there. The theory builds a fresh child placement with Target, picks the setter
 * by its name in a switch, calls it with 3 or 45 and compares the read vector with the row.
 * Because Target starts with no zero component, a kept value and a zeroed one can't be confused.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Presentation;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Presentation;

/// <summary>The placement setters: which space each writes, and which components it keeps or zeroes.</summary>
public sealed class TransformExtensionTests
{
    /// <summary>A placement at local (5, 1, 2), local angles (10, 20, 30), scale (2, 3, 4), under a parent moved by (100, 0, 0).</summary>
    private static Placement Target()
    {
        // The parent is moved along x alone, so the child's world position is (105, 1, 2) against
        // a local (5, 1, 2). A setter that wrote the wrong space would be off by 100 in x.
        var parent = new SceneObject("Parent");
        parent.Placement.LocalPosition = new Vector3(100, 0, 0);
        var child = ComponentSession.Child(parent, "Child").Placement;
        child.LocalPosition = new Vector3(5, 1, 2);
        child.LocalEulerAngles = new Vector3(10, 20, 30);
        child.LocalScale = new Vector3(2, 3, 4);
        return child;
    }

    /// <summary>
    /// Kept components read back as 5, 1, 2 in local space or 105, 1, 2 in world space.
    /// SetGlobalPosX(3) must give world (3, 1, 2), which means a local x of -97 under this parent.
    /// </summary>
    public static TheoryData<string, string, float, float, float> PositionSetters => new()
    {
        // setter, space read back, expected x, y, z
        { "SetOnlyLocalPosY", "local", 0, 3, 0 },
        { "SetOnlyLocalPosX", "local", 3, 0, 0 },
        { "SetOnlyLocalPosZ", "local", 0, 0, 3 },
        { "SetLocalPosY", "local", 5, 3, 2 },
        { "SetLocalPosX", "local", 3, 1, 2 },
        { "SetLocalPosZ", "local", 5, 1, 3 },
        { "ResetLocalPos", "local", 0, 0, 0 },
        { "SetGlobalPosX", "world", 3, 1, 2 },
        { "SetGlobalPosY", "world", 105, 3, 2 },
        { "SetGlobalPosZ", "world", 105, 1, 3 },
        { "ResetGlobalPos", "world", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PositionSetters))]
    public void Position_setters_write_one_space_and_keep_or_zero_the_rest(string setter, string space, float x, float y, float z)
    {
        var p = Target();
        switch (setter)
        {
            case "SetOnlyLocalPosX": p.SetOnlyLocalPosX(3); break;
            case "SetOnlyLocalPosY": p.SetOnlyLocalPosY(3); break;
            case "SetOnlyLocalPosZ": p.SetOnlyLocalPosZ(3); break;
            case "SetLocalPosX": p.SetLocalPosX(3); break;
            case "SetLocalPosY": p.SetLocalPosY(3); break;
            case "SetLocalPosZ": p.SetLocalPosZ(3); break;
            case "ResetLocalPos": p.ResetLocalPos(); break;
            case "SetGlobalPosX": p.SetGlobalPosX(3); break;
            case "SetGlobalPosY": p.SetGlobalPosY(3); break;
            case "SetGlobalPosZ": p.SetGlobalPosZ(3); break;
            // ResetGlobalPos has no case label of its own. A new row therefore needs its own case,
            // or it would run the reset under the new setter's name.
            default: p.ResetGlobalPos(); break;
        }

        var read = space == "local" ? p.LocalPosition : p.Position;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), read) < 1e-4f, $"{setter}: {read}");
    }

    public static TheoryData<string, string, float, float, float> AngleSetters => new()
    {
        { "SetLocalEulerY", "local", 10, 45, 30 },
        { "SetOnlyLocalEulerY", "local", 0, 45, 0 },
        { "SetOnlyLocalEulerX", "local", 45, 0, 0 },
        { "SetOnlyLocalEulerZ", "local", 0, 0, 45 },
        { "ResetLocalRot", "local", 0, 0, 0 },
        { "SetGlobalEulerY", "world", 10, 45, 30 },
        { "SetOnlyGlobalEulerZ", "world", 0, 0, 45 },
        { "ResetGlobalRot", "world", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(AngleSetters))]
    public void Angle_setters_write_one_space_and_keep_or_zero_the_rest(string setter, string space, float x, float y, float z)
    {
        var p = Target();
        // A turned parent makes world and local angles differ.
        p.Parent!.LocalEulerAngles = new Vector3(0, 90, 0);
        // World rows take their start angles after the parent has turned, so the kept components
        // are 10 and 30 in world space. Local rows keep the local angles from Target, which the
        // parent's turn leaves alone.
        if (space == "world") p.EulerAngles = new Vector3(10, 20, 30);
        switch (setter)
        {
            case "SetLocalEulerY": p.SetLocalEulerY(45); break;
            case "SetOnlyLocalEulerX": p.SetOnlyLocalEulerX(45); break;
            case "SetOnlyLocalEulerY": p.SetOnlyLocalEulerY(45); break;
            case "SetOnlyLocalEulerZ": p.SetOnlyLocalEulerZ(45); break;
            case "ResetLocalRot": p.ResetLocalRot(); break;
            case "SetGlobalEulerY": p.SetGlobalEulerY(45); break;
            case "SetOnlyGlobalEulerZ": p.SetOnlyGlobalEulerZ(45); break;
            default: p.ResetGlobalRot(); break;
        }

        var read = space == "local" ? p.LocalEulerAngles : p.EulerAngles;
        // The raw angle components are compared, in degrees, so an equal rotation read back as 360
        // where the row says 0 would fail. The tolerance is wider than for positions because
        // angles pass through a conversion.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), read) < 0.01f, $"{setter}: {read}");
    }

    [Fact]
    public void Scale_setters_write_the_local_scale()
    {
        // The three calls build on one placement: x and z keep 2 and 4 from Target in the first
        // check, then all three components are replaced, then reset to one.
        var p = Target();
        p.SetLocalScaleY(7);
        Assert.Equal(new Vector3(2, 7, 4), p.LocalScale);
        p.SetScale(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), p.LocalScale);
        p.ResetScale();
        Assert.Equal(Vector3.One, p.LocalScale);
    }

    [Fact]
    public void SetActive_switches_the_owning_object()
    {
        var p = Target();
        p.SetActive(false);
        Assert.False(p.Owner.ActiveSelf);
        p.SetActive(true);
        Assert.True(p.Owner.ActiveSelf);
    }
}
