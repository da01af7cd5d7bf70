/*
 * Pins down who hears an enter or exit, how often and in what order, when a body and a trigger
 * zone meet, part, or are switched off, disabled or destroyed. Each test builds a VolumeScene,
 * steps it, and reads the log its listeners share; the obstacle test reads positions instead.
 * Changes made between steps are noticed when the next step runs, so tests step after acting. Two
 * tests hook a zone's onEnter to change the scene from inside the announcement itself, where
 * delivery order matters most.
 */
using System.Numerics;
using PepRally.Engine.Physics;

namespace PepRally.Engine.Tests.Physics;

public class TriggerEnterExitTests
{
    /// <summary>
    /// Well clear of a default zone: the body of radius 0.25 reaches x = -4.75, while the zone
    /// begins at x = -1.
    /// </summary>
    private static readonly Vector3 Outside = new(-5f, 0f, 0f);

    /// <summary>
    /// A side goes silent once its object is switched off or destroyed, or once its own MovingBody
    /// or trigger volume is disabled; the other side still hears the exit. Where both sides stay in
    /// force, as when a body walks out, loses its shape, or the zone stops being a trigger, both
    /// hear it.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // After the body has walked into the zone (both heard the enter), the case acts, and then the
        // test steps a few more times: this is everything heard after the first enter.
        { "body walks out", "zone-body body-zone" },
        { "zone slides away", "zone-body body-zone" },
        { "body switched off", "zone-body" },
        { "body destroyed", "zone-body" },
        { "body marker disabled", "zone-body" },
        { "zone switched off", "body-zone" },
        { "zone destroyed", "body-zone" },
        { "zone volume disabled", "body-zone" },
        { "zone stops being a trigger", "zone-body body-zone" },
        { "body shape disabled", "zone-body body-zone" },
        { "body stays inside", "" },
        { "body switched off and on before the next step", "zone-body zone+body body+zone" },
        { "body switched off, then back on a step later", "zone-body zone+body body+zone" },
        { "zone switched off, then back on a step later", "body-zone zone+body body+zone" },
        { "body walks out and back in", "zone-body body-zone zone+body body+zone" },
        { "zone slides away and back onto the body", "zone-body body-zone zone+body body+zone" },
        { "zone volume disabled, then enabled a step later", "body-zone zone+body body+zone" },
        { "body marker disabled, then enabled a step later", "zone-body zone+body body+zone" },
        { "zone destroyed and a new one put in its place", "body-zone zone+body body+zone" },
    };

    /// <summary>
    /// Brings every case to the same start, with the body inside and the log empty, before acting.
    /// What is compared is therefore the result of the act alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Enter_fires_once_per_entry_and_exit_once_per_leave(string act, string heardAfterEntry)
    {
        var s = new VolumeScene();
        var zone = s.Zone("zone", Vector3.Zero);
        var body = s.Body("body", Outside);
        s.Steps(2);
        Assert.Empty(s.Heard);

        body.Position = Vector3.Zero;
        // Three steps for one entry: an enter repeated on each step of the stay would show up in
        // the log here.
        s.Steps(3);
        Assert.Equal("zone+body body+zone", s.Log());
        s.Heard.Clear();

        switch (act)
        {
            case "body walks out": body.Position = Outside; break;
            case "zone slides away": zone.Position = new Vector3(0f, 0f, 8f); break;
            case "body switched off": body.SetActive(false); break;
            case "body destroyed": body.Destroy(); break;
            case "body marker disabled": body.Get<MovingBody>()!.Enabled = false; break;
            case "zone switched off": zone.SetActive(false); break;
            case "zone destroyed": zone.Destroy(); break;
            case "zone volume disabled": zone.Get<BoxVolume>()!.Enabled = false; break;
            case "zone stops being a trigger": zone.Get<BoxVolume>()!.isTrigger = false; break;
            case "body shape disabled": body.Get<SphereVolume>()!.Enabled = false; break;
            case "body stays inside": break;
            // Both calls fall between two steps, yet the contact does not carry on as if nothing
            // had happened: the zone hears an exit, then both hear a new enter.
            case "body switched off and on before the next step":
                body.SetActive(false);
                body.SetActive(true);
                break;
            case "body switched off, then back on a step later":
                body.SetActive(false);
                // This step makes the switched-off state last through a physics step, unlike the
                // case above. The expected log is the same.
                s.Steps();
                body.SetActive(true);
                break;
            case "zone switched off, then back on a step later":
                zone.SetActive(false);
                s.Steps();
                zone.SetActive(true);
                break;
            case "body walks out and back in":
                body.Position = Outside;
                s.Steps();
                // Comes back to a different spot, still inside the zone's x range of -1 to 1, so
                // the new enter does not depend on returning to the old place.
                body.Position = new Vector3(0.5f, 0f, 0f);
                break;
            case "zone slides away and back onto the body":
                zone.Position = new Vector3(0f, 0f, 8f);
                s.Steps();
                zone.Position = new Vector3(0.5f, 0f, 0f);
                break;
            case "zone volume disabled, then enabled a step later":
                zone.Get<BoxVolume>()!.Enabled = false;
                s.Steps();
                zone.Get<BoxVolume>()!.Enabled = true;
                break;
            case "body marker disabled, then enabled a step later":
                body.Get<MovingBody>()!.Enabled = false;
                s.Steps();
                body.Get<MovingBody>()!.Enabled = true;
                break;
            case "zone destroyed and a new one put in its place":
                zone.Destroy();
                // The new zone has the same name and place, so the log cannot tell the two apart
                // by name. The exit belongs to the destroyed zone and the enter pair to the new
                // one.
                s.Zone("zone", Vector3.Zero);
                break;
            // A row whose name has no case fails loudly rather than passing as a case in which
            // nothing is done.
            default: throw new ArgumentException(act);
        }
        // Steps beyond the first would expose late or repeated calls.
        s.Steps(4);
        Assert.Equal(heardAfterEntry, s.Log());
    }

    [Fact]
    public void A_body_destroyed_by_one_zone_gets_no_stale_enter_from_another_it_entered_in_the_same_step()
    {
        var s = new VolumeScene();
        var eater = s.Zone("eater", Vector3.Zero);
        s.Zone("other", new Vector3(0.5f, 0f, 0f));
        var body = s.Body("body", Outside);
        // Ear writes its log entry before it runs onEnter, so "eater+body" is recorded although
        // the handler destroys the body straight away.
        eater.Get<VolumeScene.Ear>()!.onEnter = who => who.Destroy();
        s.Steps();

        // At x = 0.25 the body is inside both zones, which span -1..1 and -0.5..1.5, so both
        // entries fall due in one step.
        body.Position = new Vector3(0.25f, 0f, 0f);
        s.Steps(4);

        // The eater's own enter went out in full (it destroyed the body from inside its handler, so the
        // body's listener no longer hears); the other zone never hears of a body that is already gone.
        Assert.Equal("eater+body eater-body", s.Log());
    }

    [Fact]
    public void A_zone_that_switches_itself_off_while_announcing_an_enter_owes_the_body_its_exit()
    {
        var s = new VolumeScene();
        var zone = s.Zone("pad", Vector3.Zero);
        var body = s.Body("player", Outside);
        // The zone goes silent in the middle of its own announcement. The body must still hear the
        // enter and then the exit, or it would believe it was standing on the pad for good; the
        // pad, now off, hears no exit.
        zone.Get<VolumeScene.Ear>()!.onEnter = _ => zone.SetActive(false);
        s.Steps();

        body.Position = Vector3.Zero;
        s.Steps(3);

        Assert.Equal("pad+player player+pad player-pad", s.Log());
    }

    [Fact]
    public void Every_body_in_a_crowd_is_told_separately_and_the_zone_hears_each()
    {
        var s = new VolumeScene();
        s.Zone("zone", Vector3.Zero, size: 4f);
        // Places the five at x = -0.6, -0.3, 0, 0.3 and 0.6, all within the zone's reach of 2 on
        // each side. The extra body at (30, 0, 30) shows that the counts are not simply of every
        // body in the scene.
        for (int i = 0; i < 5; i++) s.Body("b" + i, new Vector3(i * 0.3f - 0.6f, 0f, 0f));
        s.Body("far", new Vector3(30f, 0f, 30f));

        s.Steps(2);

        // Counts by prefix and suffix instead of comparing the whole log, so the order within the
        // crowd is left open.
        Assert.Equal(5, s.Heard.Count(h => h.StartsWith("zone+", StringComparison.Ordinal)));
        Assert.Equal(5, s.Heard.Count(h => h.EndsWith("+zone", StringComparison.Ordinal)));
        Assert.DoesNotContain("zone+far", s.Heard);
    }

    [Fact]
    public void Solid_obstacles_push_out_only_bodies_marked_to_be_blocked()
    {
        var s = new VolumeScene();
        var wall = s.Runtime.Scene.Create("wall");
        wall.Add(new BoxVolume { size = new Vector3(2f, 2f, 2f), isObstacle = true });
        var player = s.Body("player", new Vector3(0.8f, 0.5f, 0f));
        player.Get<MovingBody>()!.blockedByObstacles = true;
        // Starts at the same spot as the player but without the flag, so the flag is all that can
        // explain a different result.
        var ghost = s.Body("ghost", new Vector3(0.8f, 0.5f, 0f));

        s.Steps();

        // The wall's faces are 1 unit from its centre. From (0.8, 0.5) the x face is nearest, 0.2
        // away against 0.5 for the top, so the push goes along x to 1 + 0.25, the face plus the
        // body's radius, and y stays as it was.
        Assert.Equal(1.25f, player.Position.X, 3);
        Assert.Equal(0.5f, player.Position.Y, 3);
        Assert.Equal(0.8f, ghost.Position.X, 3);
    }
}
