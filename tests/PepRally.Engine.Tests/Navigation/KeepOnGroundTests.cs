using System.Numerics;
using PepRally.Engine.Navigation;

namespace PepRally.Engine.Tests.Navigation;

/// <summary>Where a body pushed at the rim of the walkable ground may stand.</summary>
public sealed class KeepOnGroundTests
{
    [Theory]
    // On the 20 by 20 ground round the origin, with a margin of 0.5: inside stays, outside is pulled onto the rim.
    [InlineData(3f, 4f, 3f, 4f)]
    [InlineData(12f, 4f, 9.5f, 4f)]
    [InlineData(-30f, -2f, -9.5f, -2f)]
    [InlineData(12f, 15f, 9.5f, 9.5f)]
    // Beside the second ground (from x 15 to 25): onto the nearer of the two.
    [InlineData(14f, 0f, 15.5f, 0f)]
    [InlineData(11f, 0f, 9.5f, 0f)]
    [InlineData(20f, 3f, 20f, 3f)]
    public void A_point_off_every_ground_goes_to_the_nearest_rim_point_kept_in_by_the_margin(float x, float z, float keptX, float keptZ)
    {
        var scene = new WalkScene(20f);
        var second = scene.Runtime.Scene.Create("second");
        second.Position = new Vector3(20f, 0f, 0f);
        second.Add(new WalkableGround { width = 10f, depth = 10f });
        var world = scene.Runtime.Navigation;

        var kept = world.KeepOnGround(new Vector3(x, 0.7f, z), 0.5f);

        Assert.Equal(new Vector3(keptX, 0.7f, keptZ), kept);
    }

    [Fact]
    public void With_no_ground_or_a_switched_off_one_the_point_is_kept_as_it_is()
    {
        var scene = new WalkScene(20f);
        var world = scene.Runtime.Navigation;
        scene.Ground.Enabled = false;

        Assert.Equal(new Vector3(40f, 0f, 40f), world.KeepOnGround(new Vector3(40f, 0f, 40f), 0.25f));
    }
}
