/*
 * Checks that a zone or wall whose place, size, centre, turn or parent changed between two physics
 * steps is met at its new place in the next step. Each test builds its own VolumeScene, steps it
 * into a known state, makes its change and steps again. Zones and bodies write to one shared log,
 * so the expected strings fix the order of the calls as well as their content. The log is cleared
 * between stages where old entries would spoil the next comparison. The wall test has no log to
 * read and checks the body's position instead.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;

namespace PepRally.Engine.Tests.Physics;

/// <summary>Volumes are placed when they join, move or change, and found where they stand at the next step.</summary>
public sealed class PlacedVolumeTests
{
    /// <summary>
    /// Each row names a change and the log expected after it. In the first five the zone ends up
    /// clear of the body, so both sides hear an exit; in the last it ends where it began, so
    /// nothing is heard.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "the zone's parent slides away", "zone-body body-zone" },
        { "the zone is put under a parent far away", "zone-body body-zone" },
        { "the zone shrinks to a point beside the body", "zone-body body-zone" },
        { "the zone's centre moves off", "zone-body body-zone" },
        { "a long thin zone is turned away from the body", "zone-body body-zone" },
        { "the zone is first moved and then moved back before the step", "" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_zone_that_changed_since_the_last_step_is_met_where_it_stands_now(string change, string heard)
    {
        var s = new VolumeScene();
        var parent = s.Runtime.Scene.Create("parent");
        var zone = s.Zone("zone", new Vector3(1.5f, 0f, 0f));
        zone.Placement.SetParent(parent.Placement, keepWorld: true);
        var box = zone.Get<BoxVolume>()!;
        // Centred at x = 1.5, the box now spans x from -0.5 to 3.5 and z from -0.25 to 0.25, so it
        // covers the body at the origin. The later cases depend on this long, thin, off-centre
        // form.
        box.size = new Vector3(4f, 2f, 0.5f);
        var body = s.Body("body", Vector3.Zero);
        s.Steps(2);
        Assert.Equal("zone+body body+zone", s.Log());
        s.Heard.Clear();

        switch (change)
        {
            case "the zone's parent slides away": parent.Position = new Vector3(0f, 0f, 9f); break;
            case "the zone is put under a parent far away":
                var far = s.Runtime.Scene.Create("far");
                far.Position = new Vector3(20f, 0f, 0f);
                // Keeps the local offset of 1.5 rather than the world place, so the zone lands at
                // x = 21.5. With keepWorld true it would stay on the body and no exit would come.
                zone.Placement.SetParent(far.Placement, keepWorld: false);
                break;
            // The box now spans x from 1.45 to 1.55, while the body of radius 0.25 reaches 0.25.
            case "the zone shrinks to a point beside the body": box.size = new Vector3(0.1f); break;
            case "the zone's centre moves off": box.center = new Vector3(0f, 0f, 5f); break;
            // A quarter turn about the zone's own centre swings the 4-unit length onto z. The box
            // then spans x from 1.25 to 1.75 and misses the body, although its position and size
            // are unchanged.
            case "a long thin zone is turned away from the body": zone.Placement.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            // Takes the moved-and-moved-back row. The zone is away from the body between two
            // assignments but at no step, so no exit may be heard.
            default:
                var was = zone.Position;
                zone.Position = new Vector3(0f, 0f, 30f);
                zone.Position = was;
                break;
        }
        s.Steps(2);

        Assert.Equal(heard, s.Log());
    }

    [Fact]
    public void A_zone_grown_to_reach_a_still_body_and_a_body_walking_into_a_zone_that_never_moved_are_both_met()
    {
        var s = new VolumeScene();
        var grown = s.Zone("grown", new Vector3(3f, 0f, 0f), size: 0.5f);
        var still = s.Zone("still", new Vector3(-30f, 0f, 0f));
        var body = s.Body("body", Vector3.Zero);
        s.Steps(30);
        Assert.Empty(s.Heard);

        // The box grows from x 2.75..3.25 to x -1..7 and so reaches the body, which has not moved
        // for 30 steps. A resting body must still be tested against a zone that changed.
        grown.Get<BoxVolume>()!.size = new Vector3(8f);
        s.Steps();
        Assert.Equal("grown+body body+grown", s.Log());
        s.Heard.Clear();

        body.Position = new Vector3(-30f, 0f, 0.5f);
        s.Steps();
        // The exit from the zone left behind comes before the enter into the new one, although
        // both happen in one step.
        Assert.Equal("grown-body body-grown still+body body+still", s.Log());
    }

    [Fact]
    public void After_most_zones_are_gone_the_rest_are_still_found_and_enters_keep_the_order_the_zones_joined()
    {
        var s = new VolumeScene();
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 200; i++) crowd.Add(s.Zone("z" + i, new Vector3(10f + i * 3f, 0f, 0f)));
        var first = s.Zone("first", new Vector3(0f, 0f, 20f));
        var second = s.Zone("second", new Vector3(0.5f, 0f, 20f));
        var body = s.Body("body", new Vector3(0f, 0f, -20f));
        s.Steps();
        // The first zone moves away and back: placed anew after the second, yet it joined before it.
        first.Position = new Vector3(0f, 0f, 40f);
        s.Steps();
        first.Position = new Vector3(0f, 0f, 20f);
        // Destroys z0 to z179, which leaves 20 of the crowd beside the two named zones.
        for (int i = 0; i < 180; i++) crowd[i].Destroy();
        s.Steps(2);

        body.Position = new Vector3(0.25f, 0f, 20f);
        s.Steps();
        Assert.Equal("first+body body+first second+body body+second", s.Log());
        s.Heard.Clear();

        // x = 580 is the centre of z190. Its neighbours stand 3 units off and are 2 wide, so their
        // near faces are 2 units from the body's centre and z190 alone is entered. The exits are
        // expected in the reverse of the order of entry.
        body.Position = new Vector3(10f + 190 * 3f, 0f, 0f);
        s.Steps();
        Assert.Equal("second-body body-second first-body body-first z190+body body+z190", s.Log());
    }

    [Fact]
    public void A_wall_moved_into_a_blocked_bodys_way_pushes_it_out_at_the_next_step()
    {
        var s = new VolumeScene();
        var body = s.Body("body", Vector3.Zero);
        body.Get<MovingBody>()!.blockedByObstacles = true;
        var wall = s.Runtime.Scene.Create("wall");
        wall.Position = new Vector3(10f, 0f, 0f);
        wall.Add(new BoxVolume { size = new Vector3(2f), isObstacle = true });
        s.Steps(2);
        Assert.Equal(Vector3.Zero, body.Position);

        // The wall's near face comes to 0.9 - 1 = -0.1, so the body's centre at 0 is now inside
        // it. The body itself has not moved, so the push has to come from the wall's change.
        wall.Position = new Vector3(0.9f, 0f, 0f);
        s.Steps();

        Assert.True(body.Position.X <= -0.1f + 1e-4f, $"the body stands at {body.Position}");
    }
}
