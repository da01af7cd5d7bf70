/*
 * Sends navigation agents across small walk scenes and checks where they end up, how they move on
 * the way and when they stand still. WalkScene supplies the ground, walls and agents, and its
 * Seconds method runs the simulation, calling an optional action along the way so a test can watch
 * or steer the walk. HeadTo sets a destination, and the later frames do the walking. Distances are
 * mostly measured flat, leaving height out.
 */
using System.Numerics;
using PepRally.Engine.Navigation;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_and_ends_within_its_stopping_distance()
    {
        var s = new WalkScene();
        // The wall spans z -4 to 4 at x 0, so the straight line from x -4 to x 4 would go through
        // it.
        var wall = s.Wall(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 8f));
        var agent = s.Agent("girl", new Vector3(-4f, 0f, 0f), stoppingDistance: 0.2f);
        var goal = new Vector3(4f, 0f, 0f);
        agent.HeadTo(goal);
        var route = new List<Vector3>();
        bool cutThrough = false;

        s.Seconds(8, () =>
        {
            // Takes the route once, as soon as there is one, since the agent has none left when it
            // arrives.
            if (route.Count == 0) agent.CopyRoute(route);
            // The agent walks at height 0, level with the wall's underside, so the point tested is
            // raised to the middle of the wall.
            if (wall.Get<PepRally.Engine.Physics.BoxVolume>()!.Contains(agent.Placement.Position + new Vector3(0f, 0.5f, 0f))) cutThrough = true;
        });

        Assert.False(cutThrough);
        Assert.True(route.Count >= 2, "the route turns round the wall");
        float flat = WalkScene.Flat(agent.Placement.Position, goal);
        // The lower bound matters too: the agent must stop at its distance of 0.2 and not walk on
        // to the goal.
        Assert.InRange(flat, 0.19f, 0.201f);
        Assert.False(agent.HasRoute);
        Assert.True(agent.HasArrived);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(agent.DistanceLeft, 0f, 0.201f);
    }

    public static TheoryData<string, Vector3, Vector3> Destinations => new()
    {
        // What was asked for, and where the agent must end up standing (within 0.06 on the ground, 0.02 in height).
        { "raised off the ground", new Vector3(3f, 0.2f, 2f), new Vector3(3f, 0.2f, 2f) },
        { "inside a wall", new Vector3(5f, 0f, 0.2f), new Vector3(5f, 0f, 1.3f) },
        { "off the ground", new Vector3(30f, 0f, 3f), new Vector3(9.875f, 0f, 3f) },
        { "beside a wall, in its margin", new Vector3(5f, 0f, 1.1f), new Vector3(5f, 0f, 1.1f) },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void Destinations_are_reached_in_three_dimensions_or_moved_to_the_nearest_walkable_spot(string what, Vector3 asked, Vector3 expected)
    {
        var s = new WalkScene();
        // Covers x 3 to 7 and z -1 to 1. A destination at z 0.2 inside it is nearest to the face
        // at z 1, so the agent ends on that side, a little clear of the wall.
        s.Wall(new Vector3(5f, 0.5f, 0f), new Vector3(4f, 1f, 2f));
        var agent = s.Agent("girl", Vector3.Zero);
        agent.HeadTo(asked);

        s.Seconds(10);

        var at = agent.Placement.Position;
        Assert.True(WalkScene.Flat(at, expected) <= 0.06f, $"{what}: ended at {at}");
        Assert.Equal(expected.Y, at.Y, 0.02f);
        if (what == "raised off the ground") Assert.True(Vector3.Distance(at, asked) < 0.35f);
    }

    [Fact]
    public void A_switched_off_agent_stays_where_code_puts_it_and_walks_on_from_there_when_switched_on()
    {
        var s = new WalkScene();
        var agent = s.Agent("girl", new Vector3(-6f, 0f, 0f));
        var goal = new Vector3(6f, 0f, 0f);
        agent.HeadTo(goal);
        s.Seconds(1);

        agent.Enabled = false;
        var jumpedTo = new Vector3(2f, 0.3f, 5f);
        // Placed off its path and above the ground. The exact comparison two seconds later shows
        // that a switched off agent neither walks nor gets pulled down.
        agent.Placement.Position = jumpedTo;
        s.Seconds(2);
        Assert.Equal(jumpedTo, agent.Placement.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        var firstSteps = new List<Vector3>();
        // The first sample is one frame after switching on, when the agent can have gone only a
        // few hundredths of a unit.
        s.Seconds(0.5, () => firstSteps.Add(agent.Placement.Position));
        // It set off from where it was put, not from where it was switched off.
        Assert.True(Vector3.Distance(firstSteps[0], jumpedTo) < 0.1f);
        s.Seconds(6);
        Assert.True(WalkScene.Flat(agent.Placement.Position, goal) <= 0.051f);
        // The height of 0.3 it was put at is gone by the end: walking brought it back to the
        // ground.
        Assert.Equal(0f, agent.Placement.Position.Y, 0.001f);
    }

    [Fact]
    public void Arriving_decelerates_without_overshoot_and_then_the_agent_stands_still()
    {
        var s = new WalkScene();
        var agent = s.Agent("girl", Vector3.Zero, stoppingDistance: 0.3f);
        var goal = new Vector3(0f, 0f, 6f);
        agent.HeadTo(goal);
        float last = float.MaxValue;
        bool backwards = false;
        float fastest = 0f;

        s.Seconds(5, () =>
        {
            float d = WalkScene.Flat(agent.Placement.Position, goal);
            // A distance that grows again means overshooting or stepping back; the small allowance
            // is for rounding.
            if (d > last + 1e-5f) backwards = true;
            last = d;
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        });
        var settled = agent.Placement.Position;
        s.Seconds(2);

        Assert.False(backwards);
        // The agent must reach its top speed of 3.5 on the way and never exceed it by more than
        // rounding.
        Assert.InRange(fastest, 3.4f, 3.5001f);
        Assert.Equal(0.3f, last, 0.002f);
        Assert.Equal(settled, agent.Placement.Position);
    }

    [Fact]
    public void An_agent_turns_to_face_the_way_it_walks_at_its_angular_speed()
    {
        var s = new WalkScene();
        var agent = s.Agent("girl", Vector3.Zero);
        agent.angularSpeed = 90f;
        agent.HeadTo(new Vector3(8f, 0f, 0f));

        s.Seconds(0.5);
        // Half a second at 90 degrees per second gives 45. After 1.5 seconds it would be 135, but
        // turning ends at 90, which faces +X.
        Assert.Equal(45f, agent.Placement.EulerAngles.Y, 2f);
        s.Seconds(1);
        Assert.Equal(90f, agent.Placement.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void A_crowd_sent_to_one_spot_and_to_neighbouring_spots_all_arrive_and_stay()
    {
        var s = new WalkScene();
        var agents = new List<NavigationAgent>();
        var spots = new List<Vector3>();
        for (int i = 0; i < 24; i++)
        {
            // Starts the 24 agents in a block of 6 columns and 4 rows, 0.4 apart.
            var a = s.Agent("a" + i, new Vector3(-8f + (i % 6) * 0.4f, 0f, -8f + (i / 6) * 0.4f));
            // Four share the very same spot (a drop point can send two girls to one waiting spot).
            var spot = i < 4 ? new Vector3(5f, 0f, 5f) : new Vector3(2f + (i % 5) * 0.6f, 0f, 2f + (i / 5) * 0.6f);
            a.HeadTo(spot);
            agents.Add(a);
            spots.Add(spot);
        }

        s.Seconds(12);
        var settled = agents.Select(a => a.Placement.Position).ToArray();
        s.Seconds(3);

        for (int i = 0; i < agents.Count; i++)
        {
            // The tolerance leaves room for the four that share a spot to stand beside one
            // another.
            Assert.True(Vector3.Distance(agents[i].Placement.Position, spots[i]) < 0.35f, $"agent {i} stands {agents[i].Placement.Position}, spot {spots[i]}");
            // Compared exactly, so neighbours that kept pushing each other after arriving would
            // fail here.
            Assert.Equal(settled[i], agents[i].Placement.Position);
        }
    }

    [Fact]
    public void A_wall_put_up_in_the_way_is_walked_around()
    {
        var s = new WalkScene();
        var agent = s.Agent("girl", new Vector3(-6f, 0f, 0f));
        var goal = new Vector3(6f, 0f, 0f);
        agent.HeadTo(goal);
        s.Seconds(0.5);
        // A single point means a straight walk to the goal, so the wall put up next lies across a
        // route already planned.
        Assert.Single(Route(agent));

        var wall = s.Wall(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 6f));
        bool cutThrough = false;
        s.Seconds(8, () =>
        {
            if (wall.Get<PepRally.Engine.Physics.BoxVolume>()!.Contains(agent.Placement.Position + new Vector3(0f, 0.5f, 0f))) cutThrough = true;
        });

        Assert.False(cutThrough);
        Assert.True(WalkScene.Flat(agent.Placement.Position, goal) <= 0.051f);
    }

    [Fact]
    public void A_moving_destination_is_followed_and_a_jump_of_it_is_planned_afresh()
    {
        var s = new WalkScene();
        s.Wall(new Vector3(0f, 0.5f, 4f), new Vector3(6f, 1f, 1f));
        var agent = s.Agent("girl", Vector3.Zero, stoppingDistance: 0.1f);
        var target = new Vector3(-2f, 0f, 0f);
        s.Seconds(4, () =>
        {
            // At 60 frames per second this is 1.5 units per second, slower than the agent. Over 4
            // seconds the target goes from x -2 to 4, with a new HeadTo each time.
            target += new Vector3(1.5f / 60f, 0f, 0f);
            agent.HeadTo(target);
        });
        Assert.True(WalkScene.Flat(agent.Placement.Position, target) < 0.2f);

        // The target jumps behind the wall: the old straight line would cross it.
        target = new Vector3(0f, 0f, 7f);
        agent.HeadTo(target);
        s.Seconds(8);
        Assert.True(WalkScene.Flat(agent.Placement.Position, target) <= 0.101f);
    }

    [Fact]
    public void Teleport_moves_at_once_and_the_walk_goes_on_from_the_new_place()
    {
        var s = new WalkScene();
        var agent = s.Agent("girl", Vector3.Zero);
        var goal = new Vector3(0f, 0f, 8f);
        agent.HeadTo(goal);
        s.Seconds(0.5);

        agent.Teleport(new Vector3(0f, 0f, 7f));
        Assert.Equal(new Vector3(0f, 0f, 7f), agent.Placement.Position);
        // Read before any frame has run: the distance left is already counted from the new place,
        // 8 - 7 = 1.
        Assert.Equal(1f, agent.DistanceLeft, 0.01f);
        s.Seconds(1.5);

        Assert.True(agent.HasArrived);
        Assert.True(WalkScene.Flat(agent.Placement.Position, goal) <= 0.051f);
    }

    [Fact]
    public void Halt_forgets_the_destination_and_stands_still()
    {
        var s = new WalkScene();
        var agent = s.Agent("girl", Vector3.Zero);
        agent.HeadTo(new Vector3(0f, 0f, 8f));
        s.Seconds(0.5);

        agent.Halt();
        // Taken right after the halt and compared exactly a second later, so the agent may not
        // coast to a stop.
        var stoppedAt = agent.Placement.Position;
        s.Seconds(1);

        Assert.False(agent.HasDestination);
        Assert.False(agent.HasRoute);
        Assert.Equal(0f, agent.DistanceLeft);
        Assert.Equal(stoppedAt, agent.Placement.Position);
    }

    [Fact]
    public void Walking_without_a_ground_goes_in_a_straight_line()
    {
        // A bare session instead of a WalkScene, so there is no walkable ground to plan on. The
        // goal is 5 units away.
        var rt = new PlaySession().Runtime;
        var obj = rt.Scene.Create("worker");
        var agent = obj.Add<NavigationAgent>();
        agent.HeadTo(new Vector3(3f, 0f, 4f));

        rt.Advance(4);

        Assert.True(WalkScene.Flat(obj.Position, new Vector3(3f, 0f, 4f)) <= 0.051f);
    }

    /// <summary>
    /// Gives a fresh list on each call, so a result is a snapshot that later walking does not
    /// change.
    /// </summary>
    private static List<Vector3> Route(NavigationAgent agent)
    {
        var route = new List<Vector3>();
        agent.CopyRoute(route);
        return route;
    }
}
