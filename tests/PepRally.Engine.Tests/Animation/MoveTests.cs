/*
 * Checks the animation graphs stored in the Cheerleader, Wardrobe and Worker fixtures, and the
 * reports for graphs with mistakes. Library loads the fixture texts into a content library, Boot
 * starts a runtime from it, and ClipPart finds the part a clip moves. The tests then set flags or
 * fire triggers, advance time and read the current state and pose. Each boot loads everything
 * anew, so no parameter carries over between tests.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Tests.Scenes;
using PepRally.Engine.Tests.Support;
using static PepRally.Engine.Tests.Animation.AnimationFixtures;

namespace PepRally.Engine.Tests.Animation;

public class MoveTests
{
    /// <summary>
    /// The tests look these objects up by their template names. Worker is left out and has to be
    /// spawned.
    /// </summary>
    private const string Scene = "{ \"objects\": [ { \"template\": \"Cheerleader\" }, { \"template\": \"Wardrobe\" } ] }";

    [Fact]
    public void The_fixture_templates_name_only_states_clips_parameters_and_parts_they_have()
    {
        var rt = Boot();
        var problems = new List<string>();
        // FindProblems adds to the list it is given, so one list collects the findings for all
        // three models.
        foreach (var name in new[] { "Cheerleader", "Wardrobe" }) rt.Scene.Find(name)!.GetOnSelfOrChildren<AnimationController>()!.FindProblems(problems);
        var worker = rt.Spawn(Library().Templates["Worker"]);
        worker.GetOnSelfOrChildren<AnimationController>()!.FindProblems(problems);

        Assert.Empty(problems);
    }

    [Fact]
    public void Mistakes_in_a_graph_are_named()
    {
        var rt = new PlaySession().Runtime;
        var anim = Model(rt, out _);
        anim.Declare("count", AnimationParameterKind.Number);
        anim.entryState = "Start";
        // This one state holds four mistakes: a missing clip, a missing target, a number tested as
        // if it were a trigger, and an undeclared parameter.
        anim.states.Add(new AnimationState { name = "Idle", clip = "idel", transitions = { When("Workng", "count", ConditionTest.IsSet), When("Idle", "calis", ConditionTest.IsSet) } });
        anim.clips.Add(new AnimationClip { name = "wave", tracks = { new PartTrack { part = "Body/ArmX", keys = { new PartKey() } } } });
        var problems = new List<string>();

        anim.FindProblems(problems);

        // The order is part of the check: clips first, then the entry state, then each state with
        // its clip before its transitions. One transition can be reported twice, for its target
        // and for its condition.
        Assert.Equal(
            new[]
            {
                "clip 'wave': there is no part 'Body/ArmX' below 'model'",
                "the entry state 'Start' is not one of the states",
                "state 'Idle' plays 'idel', which is not one of the clips",
                "state 'Idle', transition to 'Workng': there is no such state",
                "state 'Idle', transition to 'Workng': 'count' is a Number, which cannot be tested with IsSet",
                "state 'Idle', transition to 'Idle': the parameter 'calis' is not declared",
            },
            problems);
    }

    [Fact]
    public void The_content_check_reports_a_misspelt_state_in_the_template_and_in_the_scene_that_uses_it()
    {
        // The search text must match the fixture's spacing exactly; otherwise nothing is replaced
        // and no problem is found.
        var broken = FixtureText("Worker.json").Replace("\"to\": \"Working\"", "\"to\": \"Workng\"", StringComparison.Ordinal);
        var library = ContentLibrary.Load(LoaderFixtures.OneScene("{ \"objects\": [ { \"template\": \"Worker\" } ] }", ("Worker", broken)), Registry());
        // A wrong state name does not make loading fail, so only the separate content check can
        // report it.
        Assert.True(library.IsValid);

        var problems = ContentCheck.Check(library);

        const string Line = "state 'Idle', transition to 'Workng': there is no such state";
        Assert.Equal(
            new[]
            {
                new ContentProblem("templates/Worker.json", "object 'Worker/Model', AnimationController", Line),
                new ContentProblem("scenes/main.json", "object 'Worker/Model', AnimationController", Line),
            },
            problems);
    }

    public static TheoryData<string, bool, string, string> Moves => new()
    {
        // The parameter (fired, or set for a flag), the state it leads to, and a part the move visibly turns or lifts.
        { "walking", true, "Walking", "Body/LegL" },
        { "takla", false, "Takla", "Body" },
        { "dumbil", false, "Dumbil", "Body/ArmL" },
        { "pilates", false, "Pilates", "Body/LegL" },
        { "run", false, "Run", "Body/ArmR" },
        { "direk", false, "Direk", "Body/ArmL" },
        { "buzhokey", false, "Buzhokey", "Body" },
        { "ring", false, "Ring", "Body/ArmR" },
        { "amerika", false, "Amerika", "Body/ArmR" },
        { "bayraksallama", false, "Bayraksallama", "Body/ArmR" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_of_the_cheerleader_is_a_state_whose_clip_visibly_poses_her(string parameter, bool isFlag, string state, string part)
    {
        var rt = Boot();
        var girl = rt.Scene.Find("Cheerleader")!;
        var anim = girl.GetOnSelfOrChildren<AnimationController>()!;
        var placement = ClipPart(girl, part);
        // The rest pose is read after a short run, so that the standing state has been entered and
        // posed.
        rt.Advance(0.1);
        var rest = placement.LocalRotation;
        var restAt = placement.LocalPosition;

        if (isFlag) anim.SetFlag(parameter, true);
        else anim.Fire(parameter);
        float turned = 0f, lifted = 0f;
        // The largest change over half a second is kept, because a swinging part may be back near
        // rest on the last frame.
        for (int frame = 0; frame < 30; frame++)
        {
            rt.Step(PlaySession.FrameTime);
            // The angle between two rotations is twice the arc cosine of their dot product: 0.985
            // gives about 20 degrees. The absolute value treats q and −q as the same rotation, and
            // the clamp stops rounding above 1 from producing NaN.
            turned = MathF.Max(turned, MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rest, placement.LocalRotation)), 0f, 1f)) * 2f * Angles.RadToDeg);
            lifted = MathF.Max(lifted, Vector3.Distance(restAt, placement.LocalPosition));
        }

        Assert.Equal(state, anim.CurrentStateName);
        Assert.True(turned > 20f || lifted > 0.1f, $"{part} turned at most {turned} degrees and moved {lifted}");
    }

    [Fact]
    public void Training_ends_on_its_closing_trigger_and_the_somersault_and_the_bow_return_to_standing()
    {
        var rt = Boot();
        var girl = rt.Scene.Find("Cheerleader")!;
        var anim = girl.GetOnSelfOrChildren<AnimationController>()!;
        var arm = ClipPart(girl, "Body/ArmL");
        rt.Advance(0.1);

        anim.Fire("dumbil");
        rt.Advance(1);
        // Dumbbell training has no end of its own; this trigger leads straight back to Idle, and
        // the arm must be exactly at rest.
        anim.Fire("dumbilbitti");
        rt.Advance(0.1);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);

        // The somersault needs no closing trigger: it is still playing after 0.5 s and has
        // returned to Idle by 1 s.
        anim.Fire("takla");
        rt.Advance(0.5);
        Assert.Equal("Takla", anim.CurrentStateName);
        rt.Advance(0.5);
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.Fire("ring");
        rt.Advance(1);
        // Here the closing trigger leads first to a state of its own, which returns to Idle once
        // it has played.
        anim.Fire("ringbitti");
        rt.Advance(0.1);
        Assert.Equal("RingBitti", anim.CurrentStateName);
        rt.Advance(1);
        Assert.Equal("Idle", anim.CurrentStateName);

        // A closing trigger fired while she already stands is used up there, not kept for her next training.
        anim.Fire("dumbilbitti");
        rt.Advance(0.1);
        // Flag can read a trigger too, and false shows that it is no longer waiting.
        Assert.False(anim.Flag("dumbilbitti"));
    }

    [Fact]
    public void The_wardrobe_door_swings_open_while_its_flag_is_true_and_shut_when_it_is_cleared()
    {
        var rt = Boot();
        var wardrobe = rt.Scene.Find("Wardrobe")!;
        var anim = wardrobe.Get<AnimationController>()!;
        var door = wardrobe.FindChild("Door")!.Placement;

        anim.SetFlag("dolapAcik", true);
        rt.Advance(0.75);
        Assert.Equal("Open", anim.CurrentStateName);
        // DeltaAngle gives the signed shortest turn, so a door whose Y angle reads as 250 still
        // counts as −110.
        Assert.Equal(-110f, Angles.DeltaAngle(0f, door.LocalEulerAngles.Y), 0.5f);

        anim.SetFlag("dolapAcik", false);
        rt.Advance(0.75);
        Assert.Equal("Closed", anim.CurrentStateName);
        Assert.Equal(Quaternion.Identity, door.LocalRotation);
    }

    /// <summary>
    /// Clip paths start below the "Model" child, so "Body/ArmL" is followed from there one name at
    /// a time. A missing name makes the lookup throw.
    /// </summary>
    private static Placement ClipPart(SceneObject girl, string path)
    {
        var model = girl.FindChild("Model")!;
        var found = model;
        foreach (var name in path.Split('/')) found = found.FindChild(name)!;
        return found.Placement;
    }

    private static ContentLibrary Library() => ContentLibrary.Load(
        LoaderFixtures.OneScene(Scene, ("Cheerleader", FixtureText("Cheerleader.json")), ("Wardrobe", FixtureText("Wardrobe.json")), ("Worker", FixtureText("Worker.json"))),
        Registry());

    private static Runtime Boot() => LoaderFixtures.Boot(Library());
}
