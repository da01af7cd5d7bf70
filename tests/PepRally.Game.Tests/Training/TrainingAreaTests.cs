/*
 * Drives hockey, ring and football areas through training cycles in simulated time and reads their
 * state at chosen moments. All tests but the last build a TrainingScene, bring trainees to its
 * drop point, advance it with Play, then read Area, Drop, Stack or Girls; the last runs only the
 * content check on a bare area. Durations add up within a test, so a reading depends on the steps
 * before it. The shared timeline is a check at 2 s, the group taken 3.5 s later (football 4 s),
 * then training 3 s after that, for 6 s (football 9 s).
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Economy;
using PepRally.Game.Training;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Training;

/// <summary>The group training areas: when a cycle starts, how many it takes, what each trainee pays, and the way out.</summary>
[Collection(EventHubCollection.Name)]
public sealed class TrainingAreaTests
{
    /// <summary>Seconds from the area's first frame to just after the group of a cycle started at the first check is taken.</summary>
    private static double AfterTaking(string kind) => 2.0 + (kind == "football" ? 4.0 : 3.5) + 0.1;

    /// <summary>
    /// The rows separate the size of a group from the queue length that starts a cycle. Hockey
    /// starts at 3 queued even with 5 spots, while a ring with 8 spots holds off at 7 and takes
    /// only 6 at 8, and football with 12 spots waits for 12 and takes 10. A ring with 5 spots has
    /// too few for its group of 6, so 6 queued start nothing.
    /// </summary>
    [Theory]
    [InlineData("hockey", 3, 2, 0)]
    [InlineData("hockey", 5, 3, 3)]
    [InlineData("hockey", 5, 4, 3)]
    [InlineData("ring", 6, 5, 0)]
    [InlineData("ring", 6, 7, 6)]
    [InlineData("ring", 8, 7, 0)]
    [InlineData("ring", 8, 8, 6)]
    [InlineData("ring", 5, 6, 0)]
    [InlineData("football", 10, 10, 10)]
    [InlineData("football", 12, 11, 0)]
    [InlineData("football", 12, 12, 10)]
    public void A_cycle_takes_its_fixed_group_from_the_front_of_the_queue_once_enough_are_queued(string kind, int spots, int queued, int taken)
    {
        using var scene = new TrainingScene(kind, spots);
        scene.Queue(queued);

        scene.Play.Seconds(AfterTaking(kind));

        Assert.Equal(taken, scene.Area.trainingCheeerLeaders.Count);
        // The comparison is ordered, so the right trainees in the wrong order fail too.
        Assert.Equal(scene.Girls.Take(taken).Select(g => g.Owner), scene.Area.trainingCheeerLeaders);
        // For the ring with 6 spots and 7 queued, 7 − 6 leaves one waiting and the counter must
        // read 1/14.
        Assert.Equal(queued - taken, scene.Drop.waitingPoeple.Count);
        Assert.Equal($"{queued - taken}/14", CheerScene.Counter(scene.Drop));
        Assert.Equal(taken > 0, scene.Area.isStarted);
    }

    [Fact]
    public void A_drop_point_too_small_for_a_group_never_starts_one()
    {
        using var scene = new TrainingScene("hockey", 3, maxNumber: 2);
        var carrier = scene.Cheer.Player();
        scene.Play.Frame();
        for (int i = 0; i < 3; i++) carrier.collectedPeople.Add(scene.Cheer.Girl(PepRally.Game.Player.Level.Level5, carrier.Placement.Position).Owner);

        // Three are carried but the drop point keeps 2, one short of a hockey group. The ten
        // seconds that follow run well past the first check at 2 s, so the area has had its chance
        // to start.
        scene.Drop.DropAllTheWaitingPeople(carrier.Owner);
        scene.Play.Seconds(10);

        Assert.Equal(2, scene.Drop.waitingPoeple.Count);
        Assert.False(scene.Area.isStarted);
        Assert.Empty(scene.Area.trainingCheeerLeaders);
    }

    [Fact]
    public void The_first_check_runs_two_seconds_after_the_first_frame_and_a_drop_alone_starts_nothing()
    {
        using var scene = new TrainingScene("hockey", 3);
        scene.Queue(3);
        // Asking for a start by hand before a frame has run must not bring the cycle forward: the
        // readings at 1.95 s and 2.05 s bracket the check.
        scene.Area.StartTrainingPeople();

        scene.Play.Seconds(1.95);
        Assert.False(scene.Area.isStarted);
        scene.Play.Seconds(0.1);
        Assert.True(scene.Area.isStarted);
    }

    /// <summary>
    /// The bills are trainees times the price per person: 3 × 2 = 6, 6 × 5 = 30 and 10 × 1 = 10.
    /// </summary>
    [Theory]
    [InlineData("hockey", 3, 2, 6)]
    [InlineData("ring", 6, 5, 30)]
    [InlineData("football", 10, 1, 10)]
    public void Every_trainee_trains_with_the_areas_move_pays_her_own_bills_closes_and_leaves_through_the_exit(string kind, int spots, int perPerson, int bills)
    {
        using var scene = new TrainingScene(kind, spots, perPerson);
        scene.Queue(spots);
        string move = kind switch { "hockey" => "buzhokey", "ring" => "ring", _ => "amerika" };
        // The ice waits 3 s after the walk; the ring and the football turn after 2 s and train 1 s later.
        double trainingStarts = AfterTaking(kind) + 3.0;
        // Adding up, training is over by 5.6 + 3 + 6 = 14.6 s, or 6.1 + 3 + 9 = 18.1 s for
        // football. The 0.1 s margin inside AfterTaking puts both this reading and the one at the
        // start of training just after the change they look for.
        double trainingSeconds = kind == "football" ? 9.0 : 6.0;

        scene.Play.Seconds(trainingStarts);
        Assert.All(scene.Girls, g => Assert.True(TrainingScene.Fired(g, move)));
        Assert.All(scene.Girls, g => Assert.False(TrainingScene.Fired(g, "ringbitti")));
        Assert.All(scene.Girls, g => Assert.Equal(180f, g.Placement.EulerAngles.Y, 1));
        Assert.Empty(scene.Stack.moneyList);

        scene.Play.Seconds(trainingSeconds);
        Assert.All(scene.Girls, g => Assert.True(TrainingScene.Fired(g, "ringbitti")));
        // The closing trigger has fired but the area still counts as busy; it must be free, with
        // its group list empty and the money complete, one second later.
        Assert.True(scene.Area.isStarted);

        scene.Play.Seconds(1.0);
        Assert.False(scene.Area.isStarted);
        Assert.Empty(scene.Area.trainingCheeerLeaders);
        Assert.Equal(bills, scene.Stack.moneyList.Count);

        scene.Play.Seconds(8);
        Assert.All(scene.Girls, g => Assert.False(SceneObject.IsAlive(g.Owner)));
        // Counting again once the trainees are gone shows that their walk out and removal leave
        // the money as it was.
        Assert.Equal(bills, scene.Stack.moneyList.Count);
    }

    [Fact]
    public void On_the_ice_the_trainees_agents_are_held_while_they_skate_and_released_when_they_pay()
    {
        using var scene = new TrainingScene("hockey", 3);
        scene.Queue(3);

        // This reads at 8.7 s, 0.2 s after training begins; the second reading at 14.7 s is 0.2 s
        // after it ends. A change to either duration has to be carried over here.
        scene.Play.Seconds(AfterTaking("hockey") + 3.1);
        Assert.All(scene.Girls, g => Assert.False(g.agent!.Enabled));

        scene.Play.Seconds(6.0);
        Assert.All(scene.Girls, g => Assert.True(g.agent!.Enabled));
    }

    [Fact]
    public void The_football_back_row_somersaults_onto_its_spots_after_the_turn_and_everybody_trains_on_her_own_spot()
    {
        using var scene = new TrainingScene("football", 10);
        scene.Queue(10);

        // At 9.6 s the football group is 0.6 s into its training.
        scene.Play.Seconds(AfterTaking("football") + 3.5);

        for (int i = 0; i < 10; i++)
        {
            var spot = scene.Area.traininPlace[i].Position;
            var at = scene.Girls[i].Placement.Position;
            // Height is left out, so only the place on the floor counts, with less than 0.4 of
            // slack.
            Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(at.X, at.Z)) < 0.4f, $"trainee {i} stands at {at}, her spot is {spot}");
        }
    }

    [Theory]
    // area, trainee, how far behind her spot she lines up first (at world height −0.15)
    [InlineData("ring", 3, 0.75f)]
    [InlineData("ring", 4, 0.75f)]
    [InlineData("ring", 5, 0.95f)]
    [InlineData("football", 4, 2.25f)]
    [InlineData("football", 6, 2.25f)]
    [InlineData("football", 7, 2.95f)]
    [InlineData("football", 8, 2.95f)]
    [InlineData("football", 9, 3.3f)]
    public void The_back_row_first_heads_for_its_place_behind_its_spot(string kind, int trainee, float behind)
    {
        int group = kind == "ring" ? 6 : 10;
        using var scene = new TrainingScene(kind, group);
        scene.Queue(group);

        // The group was taken only 0.1 s ago, so the agent still holds its first destination; a
        // later reading could find the next one.
        scene.Play.Seconds(AfterTaking(kind));

        var spot = scene.Area.traininPlace[trainee].Position;
        var girl = scene.Girls[trainee];
        Assert.True(girl.isWalking);
        // Behind means towards smaller z with x unchanged, so football trainee 9 heads for her
        // spot's z minus 3.3.
        Assert.Equal(new Vector3(spot.X, -0.15f, spot.Z - behind), girl.agent!.Destination);
        // The front row walks straight onto its spots.
        Assert.Equal(scene.Area.traininPlace[0].Position, scene.Girls[0].agent!.Destination);
    }

    [Fact]
    public void After_paying_the_football_back_row_steps_forward_in_mirror_order_in_front_of_the_front_spots()
    {
        using var scene = new TrainingScene("football", 10);
        scene.Queue(10);
        // The group is taken 6 s after the first frame, trains from 9 s and pays at 18 s.
        scene.Play.Seconds(17.9);
        var closest = new float[10];
        Array.Fill(closest, float.MaxValue);
        // The trainees are on their way out and need not stop here, so the nearest approach over
        // the frames around the payment is kept instead of a single reading. Starting from
        // MaxValue lets the first frame set it.
        for (int f = 0; f < 70; f++)
        {
            scene.Play.Frame();
            for (int n = 4; n < 10; n++)
            {
                // The indices add up to 9: trainee 4 goes in front of spot 5 and trainee 9 in
                // front of spot 0, each 0.5 further along z.
                var target = scene.Area.traininPlace[9 - n].Position + new Vector3(0f, 0f, 0.5f);
                closest[n] = MathF.Min(closest[n], Vector3.Distance(scene.Girls[n].Placement.Position, target));
            }
        }
        for (int n = 4; n < 10; n++) Assert.True(closest[n] < 1e-3f, $"trainee {n} came no nearer than {closest[n]:0.000} to the front of spot {9 - n}");
    }

    [Fact]
    public void A_new_cycle_can_begin_while_the_last_group_still_walks_out()
    {
        using var scene = new TrainingScene("hockey", 3);
        scene.Queue(6);

        scene.Play.Seconds(AfterTaking("hockey") + 3.0 + 6.0 + 1.0);
        var firstGroup = scene.Girls.Take(3).ToList();
        Assert.False(scene.Area.isStarted);

        // The clock goes from 15.6 s to 16.6 s, and the next check must fall in between. The
        // second group is then taken 3.5 s after that check, by 20.1 s at the latest, which is why
        // the reading at 20.6 s finds it.
        scene.Play.Seconds(1.0);
        Assert.True(scene.Area.isStarted);
        Assert.Contains(firstGroup, g => SceneObject.IsAlive(g.Owner));
        scene.Play.Seconds(4.0);
        Assert.Equal(scene.Girls.Skip(3).Select(g => g.Owner), scene.Area.trainingCheeerLeaders);
    }

    [Fact]
    public void A_trainee_taken_out_of_the_level_mid_cycle_pays_nothing_and_the_area_still_frees_itself()
    {
        using var scene = new TrainingScene("hockey", 3, moneyForPerPeople: 2);
        scene.Queue(3);
        scene.Play.Seconds(AfterTaking("hockey") + 4.0);

        // At 9.6 s she is removed in the middle of training, which runs from 8.5 s to 14.5 s.
        scene.Girls[1].Owner.Destroy();
        scene.Play.Seconds(7.0);

        // All three queued trainees were taken, so no new cycle can set the flag again before this
        // reading at 16.6 s. The two who remain pay 2 × 2 = 4 bills.
        Assert.False(scene.Area.isStarted);
        Assert.Equal(4, scene.Stack.moneyList.Count);
    }

    [Theory]
    [InlineData("hockey", 2, true, "groups of 3 but has 2 training spots")]
    [InlineData("ring", 6, true, null)]
    [InlineData("football", 9, true, "groups of 10 but has 9 training spots")]
    [InlineData("ring", 6, false, "no exitPoint")]
    public void The_content_check_names_an_area_that_could_never_run_or_let_its_trainees_out(string kind, int spots, bool exit, string? problem)
    {
        // The default arm takes every other name, so a misspelt kind in a row would quietly test
        // football.
        GroupTrainingArea area = kind switch
        {
            "hockey" => new BoxAreaController(),
            "ring" => new BasketballDancingArea(),
            _ => new AmericanFutbolController(),
        };
        for (int i = 0; i < spots; i++) area.traininPlace.Add(new SceneObject("Spot").Placement);
        if (exit) area.exitPoint = new SceneObject("Exit").Placement;
        // The money manager is set in every row, which leaves the spots and the exit as the only
        // things that vary.
        area.moneyManager = new MoneyManager();

        var problems = new List<string>();
        area.FindProblems(problems);

        // Single also fails when a second problem is reported, so each faulty row must yield
        // exactly one.
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problem, Assert.Single(problems), StringComparison.Ordinal);
    }
}
