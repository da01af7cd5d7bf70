using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Physics;

public class VolumeShapeTests
{
    [Theory]
    // A 2 x 2 x 2 box turned 45 degrees about y reaches 1.41 along x but not its unturned corner (0.9, 0.9).
    [InlineData("box", 45f, 1f, 1.4f, 0f, true)]
    [InlineData("box", 45f, 1f, 0.9f, 0.9f, false)]
    [InlineData("box", 0f, 1f, 0.9f, 0.9f, true)]
    // A parent scaled by 3 makes the same box reach 2.9 along x.
    [InlineData("box", 0f, 3f, 2.9f, 0f, true)]
    [InlineData("box", 0f, 3f, 3.1f, 0f, false)]
    // A sphere of radius 1 under a parent scaled by 2 reaches 1.9.
    [InlineData("sphere", 0f, 2f, 1.9f, 0f, true)]
    [InlineData("sphere", 0f, 2f, 2.1f, 0f, false)]
    public void A_volume_is_sized_by_its_objects_world_rotation_and_scale(string kind, float yaw, float parentScale, float x, float z, bool inside)
    {
        var rt = new PlaySession().Runtime;
        var parent = rt.Scene.Create("parent");
        parent.Placement.LocalScale = new Vector3(parentScale);
        parent.Position = new Vector3(10f, 0f, 10f);
        var obj = new SceneObject("v");
        obj.Placement.SetParent(parent.Placement, keepWorld: false);
        obj.Placement.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Volume v = kind == "box" ? new BoxVolume { size = new Vector3(2f) } : new SphereVolume { radius = 1f };
        obj.Add(v);

        Assert.Equal(inside, v.Contains(new Vector3(10f + x, 0f, 10f + z)));
    }

    [Theory]
    // Two unit boxes side by side, one turned 45 degrees: its corner reaches 0.707 from its centre.
    [InlineData(1.15f, 0f, true)]
    [InlineData(1.25f, 0f, false)]
    [InlineData(1.0f, 0f, true)]
    // Turned boxes on a diagonal: face-normal axes alone would not separate these.
    [InlineData(0.9f, 0.9f, false)]
    public void Turned_boxes_overlap_exactly(float dx, float dz, bool expected)
    {
        var a = VolumeShape.Box(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity);
        var b = VolumeShape.Box(new Vector3(dx, 0f, dz), new Vector3(0.5f), Angles.ToRotation(0f, 45f, 0f));

        Assert.Equal(expected, VolumeShape.Overlap(a, b));
        Assert.Equal(expected, VolumeShape.Overlap(b, a));
    }
}
