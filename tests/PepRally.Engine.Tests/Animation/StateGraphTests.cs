/*
 * Drives AnimationController through a running session and checks which state it stands in, which
 * parameters stay set and what its behaviours wrote to the journal. Some tests load the worker
 * template through Library, which joins the Worker.json fixture with a small scene, while others
 * build a controller by hand with Model and add states and transitions directly. Setting a
 * parameter does not move the controller by itself: the tests change parameters, run frames with
 * Step or Advance, and then read the result. GoToState is the exception and acts within the call.
 * Where order matters, Collapsed shortens the journal so that a state's repeated frame entries do
 * not depend on how long it ran.
 */
using PepRally.Engine.Animation;
using PepRally.Engine.Scenes;
using PepRally.Engine.Tests.Scenes;
using PepRally.Engine.Tests.Support;
using static PepRally.Engine.Tests.Animation.AnimationFixtures;

namespace PepRally.Engine.Tests.Animation;

public class StateGraphTests
{
    private const string WorkerScene = "{ \"objects\": [ { \"template\": \"Worker\", \"name\": \"Worker\" } ] }";

    /// <summary>
    /// Walks the worker from NotHired through Idle, Working and GoBase and back to Idle, changing
    /// one parameter at a time. NotHired leaves no entry in the journal, so the expected list
    /// begins with Idle.enter.
    /// </summary>
    [Fact]
    public void The_worker_template_runs_its_hired_cycle_with_enter_frame_and_exit_in_order()
    {
        var rt = LoaderFixtures.Boot(Library(WorkerScene));
        var worker = rt.Scene.Find("Worker")!;
        var journal = worker.Get<JournalHolder>()!.journal;
        var anim = worker.FindChild("Model")!.Get<AnimationController>()!;

        rt.Advance(0.5);
        Assert.Equal("NotHired", anim.CurrentStateName);

        // A single frame is enough for the trigger to be taken, and taking it resets it, which is
        // why the flag reads false straight afterwards.
        anim.Fire("calis");
        rt.Step(PlaySession.FrameTime);
        Assert.True(anim.IsInState("Idle"));
        Assert.False(anim.Flag("calis"));

        anim.SetFlag("isWalking", true);
        rt.Advance(0.1);
        Assert.Equal("Working", anim.CurrentStateName);
        // At 60 frames a second 0.1 s is six frames, and six entries mean that the frame which
        // enters Working already runs its frame behaviour too.
        Assert.Equal(6, journal.Count("Working.frame"));

        anim.SetFlag("goBase", true);
        rt.Advance(0.1);
        Assert.Equal("GoBase", anim.CurrentStateName);
        anim.SetFlag("goBase", false);
        // isWalking is still true, the setting that led from Idle to Working above, so just one
        // frame is run here to catch the worker in Idle before it can move on.
        rt.Step(PlaySession.FrameTime);
        Assert.Equal("Idle", anim.CurrentStateName);

        Assert.Equal(
            "Idle.enter, Idle.frame, Idle.exit, Working.enter, Working.frame, Working.exit, GoBase.enter, GoBase.frame, GoBase.exit, Idle.enter, Idle.frame",
            string.Join(", ", Collapsed(journal)));
    }

    /// <summary>
    /// Parameters and current state must belong to the spawned copy and not to the shared template.
    /// The scene is empty, so the two workers here come from Spawn on the same template object, and
    /// firing "calis" on one must leave the other in NotHired.
    /// </summary>
    [Fact]
    public void Worker_copies_each_keep_their_own_parameters_states_and_behaviours()
    {
        var library = Library("{ \"objects\": [] }");
        var rt = LoaderFixtures.Boot(library);
        var first = rt.Spawn(library.Templates["Worker"]).FindChild("Model")!.Get<AnimationController>()!;
        rt.Step(PlaySession.FrameTime);
        var second = rt.Spawn(library.Templates["Worker"]).FindChild("Model")!.Get<AnimationController>()!;

        first.Fire("calis");
        rt.Advance(0.1);

        Assert.Equal("Idle", first.CurrentStateName);
        Assert.Equal("NotHired", second.CurrentStateName);
        Assert.False(second.Flag("calis"));

        // A copy of the working worker itself starts from the declared values, not from the original's.
        first.SetFlag("isWalking", true);
        rt.Advance(0.1);
        // The controller sits on the Model child, so its owner's parent is the worker as a whole.
        // CopyFree gives a copy that Scene.Add then puts into the scene, and until a frame has run
        // the copy's controller has no current state, so its name is empty.
        var copy = rt.Scene.Add(rt.CopyFree(first.Owner.Parent!)).FindChild("Model")!.Get<AnimationController>()!;
        Assert.Equal("", copy.CurrentStateName);
        rt.Advance(0.1);
        Assert.Equal("NotHired", copy.CurrentStateName);
        Assert.False(copy.Flag("isWalking"));
        // Checks the other direction as well: a flag set on the copy must not reach the worker it
        // was copied from.
        copy.SetFlag("goBase", true);
        Assert.False(first.Flag("goBase"));
        Assert.Equal("Working", first.CurrentStateName);
    }

    /// <summary>
    /// Being switched off counts as leaving the state, and being switched on enters the remembered
    /// state again instead of going back to the first one. The journal is cleared beforehand so
    /// that it holds nothing but this exit and re-entry; the 0.2 s spent switched off must add no
    /// frame entries.
    /// </summary>
    [Fact]
    public void Switched_off_the_controller_leaves_its_state_and_on_again_enters_the_same_one_afresh()
    {
        var rt = LoaderFixtures.Boot(Library(WorkerScene));
        var worker = rt.Scene.Find("Worker")!;
        var journal = worker.Get<JournalHolder>()!.journal;
        var model = worker.FindChild("Model")!;
        var anim = model.Get<AnimationController>()!;
        anim.Fire("calis");
        anim.SetFlag("isWalking", true);
        rt.Advance(0.5);
        Assert.Equal("Working", anim.CurrentStateName);
        journal.Clear();

        model.SetActive(false);
        rt.Advance(0.2);
        model.SetActive(true);
        rt.Step(PlaySession.FrameTime);

        Assert.Equal("Working.exit, Working.enter, Working.frame", string.Join(", ", Collapsed(journal)));
        // One frame after re-entry the state time is one frame long, so the time spent in Working
        // before the switch-off is not carried over.
        Assert.Equal(1 / 60f, anim.StateTime, 4);
    }

    /// <summary>
    /// No frame runs between the two calls and the checks, so the exit and enter entries can come
    /// only from GoToState itself. The unknown name comes second to show that it neither leaves
    /// GoBase nor writes to the journal, and the state time is still exactly 0 because no frame has
    /// added to it.
    /// </summary>
    [Fact]
    public void Going_to_a_state_from_code_runs_exit_and_enter_at_once_and_an_unknown_name_does_nothing()
    {
        var rt = LoaderFixtures.Boot(Library(WorkerScene));
        var worker = rt.Scene.Find("Worker")!;
        var journal = worker.Get<JournalHolder>()!.journal;
        var anim = worker.FindChild("Model")!.Get<AnimationController>()!;
        anim.Fire("calis");
        rt.Advance(0.1);
        journal.Clear();

        anim.GoToState("GoBase");
        anim.GoToState("Nowhere");

        Assert.Equal("Idle.exit, GoBase.enter", journal.ToString());
        Assert.Equal("GoBase", anim.CurrentStateName);
        Assert.Equal(0f, anim.StateTime);
    }

    /// <summary>
    /// The states form a ring in which A leads to B and B to C on "go", and C returns to A after
    /// 0.5 s. If one firing could serve two transitions, or if A's own transition were tried before
    /// the one from any state, the checks would find another path than A straight to C.
    /// </summary>
    [Fact]
    public void A_trigger_is_taken_by_one_transition_only_and_waits_while_none_can_take_it()
    {
        var rt = new PlaySession().Runtime;
        var anim = Model(rt, out _);
        anim.Declare("go", AnimationParameterKind.Trigger);
        anim.states.Add(new AnimationState { name = "A", transitions = { When("B", "go", ConditionTest.IsSet) } });
        anim.states.Add(new AnimationState { name = "B", transitions = { When("C", "go", ConditionTest.IsSet) } });
        anim.states.Add(new AnimationState { name = "C", transitions = { new StateTransition { to = "A", exitSeconds = 0.5f } } });
        // From any state the same trigger would lead to C: it comes first, but never restarts C.
        anim.fromAnyState.Add(When("C", "go", ConditionTest.IsSet));
        rt.Step(PlaySession.FrameTime);

        anim.Fire("go");
        rt.Advance(0.2);
        Assert.Equal("C", anim.CurrentStateName);
        Assert.False(anim.Flag("go"));

        // In C nothing tests "go" (the way from any state cannot restart C): it stays set until A is reached.
        anim.Fire("go");
        rt.Advance(0.2);
        Assert.True(anim.Flag("go"));
        // C has now been held for 0.2 s and gets 0.4 s more. At about 0.5 s it gives way to A,
        // where the waiting trigger is taken at once and leads back to C, so the name is C again
        // but the trigger is used up.
        rt.Advance(0.4);
        Assert.Equal("C", anim.CurrentStateName);
        Assert.False(anim.Flag("go"));

        // With A's own transition gone, the way from any state is the one way out of A. C has run
        // for about 0.3 s, so A is reached within the next 0.6 s, and staying there proves that
        // the cleared trigger no longer counts; had it stayed set, the controller would be back in
        // C.
        anim.states[0].transitions.Clear();
        anim.Fire("go");
        anim.ClearTrigger("go");
        rt.Advance(0.6);
        Assert.Equal("A", anim.CurrentStateName);
    }

    /// <summary>
    /// The value is a float for every kind and is converted when it is set. The last row shows that
    /// a test made for flags fails on a number even when that number is not zero.
    /// </summary>
    public static TheoryData<string, AnimationParameterKind, float, ConditionTest, float, bool> Conditions => new()
    {
        // What, the parameter's kind and value, the test and its value, and whether the transition is taken.
        { "flag true, asked set", AnimationParameterKind.Flag, 1f, ConditionTest.IsSet, 0f, true },
        { "flag false, asked set", AnimationParameterKind.Flag, 0f, ConditionTest.IsSet, 0f, false },
        { "flag false, asked clear", AnimationParameterKind.Flag, 0f, ConditionTest.IsClear, 0f, true },
        { "number above", AnimationParameterKind.Number, 3f, ConditionTest.Greater, 2f, true },
        { "number equal is not above", AnimationParameterKind.Number, 2f, ConditionTest.Greater, 2f, false },
        { "number equal", AnimationParameterKind.Number, 4f, ConditionTest.Equal, 4f, true },
        { "number differs", AnimationParameterKind.Number, 4f, ConditionTest.NotEqual, 4f, false },
        { "amount below", AnimationParameterKind.Amount, 0.5f, ConditionTest.Less, 1f, true },
        { "amount not below", AnimationParameterKind.Amount, 1.5f, ConditionTest.Less, 1f, false },
        { "a number asked to be set", AnimationParameterKind.Number, 1f, ConditionTest.IsSet, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Conditions_compare_parameters_of_their_kind(string what, AnimationParameterKind kind, float value, ConditionTest test, float against, bool taken)
    {
        var rt = new PlaySession().Runtime;
        var anim = Model(rt, out _);
        anim.Declare("p", kind);
        // All three setters are called whatever the kind is, because a setter that does not match
        // the declared kind does nothing. That keeps the test free of a switch over kinds.
        anim.SetFlag("p", value != 0f);
        anim.SetNumber("p", (int)value);
        anim.SetAmount("p", value);
        anim.states.Add(new AnimationState { name = "from", transitions = { When("to", "p", test, against) } });
        anim.states.Add(new AnimationState { name = "to" });

        rt.Advance(0.1);

        Assert.True(anim.IsInState(taken ? "to" : "from"), what);
    }

    /// <summary>
    /// A fraction of 2 on the 0.5 s clip means two full runs, or 1.0 s, so 0.9 s is too early and
    /// 1.05 s is enough. In the last row the 0.2 s have passed but the 1.0 s have not, so reaching
    /// the seconds alone does not release the transition.
    /// </summary>
    public static TheoryData<float?, float?, double, string> ExitTimes => new()
    {
        // Exit after seconds, after a fraction of the 0.5 s clip, the time waited, and where it stands then.
        { 0.5f, null, 0.25, "from" },
        { 0.5f, null, 0.55, "to" },
        { null, 2f, 0.9, "from" },
        { null, 2f, 1.05, "to" },
        { 0.2f, 2f, 0.5, "from" },
    };

    [Theory]
    [MemberData(nameof(ExitTimes))]
    public void An_exit_time_holds_the_transition_back_until_it_has_come(float? seconds, float? fraction, double waited, string expected)
    {
        var rt = new PlaySession().Runtime;
        var anim = Model(rt, out _);
        anim.clips.Add(new AnimationClip { name = "swing", length = 0.5f });
        // The transition carries no conditions, so time alone decides. The state names its clip
        // "swing", and the length of that clip is what gives the fraction a meaning in seconds.
        anim.states.Add(new AnimationState { name = "from", clip = "swing", transitions = { new StateTransition { to = "to", exitSeconds = seconds, exitFraction = fraction } } });
        anim.states.Add(new AnimationState { name = "to" });

        rt.Advance(waited);

        Assert.Equal(expected, anim.CurrentStateName);
    }

    [Fact]
    public void Setting_an_unknown_parameter_or_one_of_another_kind_does_nothing()
    {
        var rt = new PlaySession().Runtime;
        var anim = Model(rt, out _);
        anim.Declare("isWalking", AnimationParameterKind.Flag);
        anim.Declare("calis", AnimationParameterKind.Trigger);
        anim.states.Add(new AnimationState { name = "NotHired", transitions = { When("Idle", "calis", ConditionTest.IsSet) } });
        anim.states.Add(new AnimationState { name = "Idle" });

        // Two calls use a name that was not declared, and the next four use a setter of the wrong
        // kind. "calis" guards the way to Idle, so if SetFlag could set a trigger the state would
        // change, and HasParameter confirms that setting an unknown name does not declare it.
        anim.SetFlag("nope", true);
        anim.Fire("nope");
        anim.SetNumber("isWalking", 3);
        anim.SetAmount("isWalking", 2f);
        anim.SetFlag("calis", true);
        anim.Fire("isWalking");
        rt.Advance(0.2);

        Assert.False(anim.HasParameter("nope"));
        Assert.False(anim.Flag("nope"));
        Assert.Equal(0, anim.Number("isWalking"));
        Assert.Equal(0f, anim.Amount("isWalking"));
        Assert.False(anim.Flag("isWalking"));
        Assert.Equal("NotHired", anim.CurrentStateName);
    }

    /// <summary>The worker template with a scene of its own.</summary>
    private static ContentLibrary Library(string scene) =>
        ContentLibrary.Load(LoaderFixtures.OneScene(scene, ("Worker", FixtureText("Worker.json"))), Registry());

    /// <summary>The journal with runs of the same entry written once.</summary>
    private static List<string> Collapsed(Journal journal)
    {
        var list = new List<string>();
        foreach (var e in journal.Entries)
        {
            // Only neighbours are compared, so a state visited twice still appears twice: Idle,
            // Idle, Working, Idle becomes Idle, Working, Idle. The count is tested first because
            // an empty list has no last element.
            if (list.Count == 0 || list[^1] != e) list.Add(e);
        }
        return list;
    }
}
