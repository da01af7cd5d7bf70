/*
 * Checks the engine's lifecycle order by comparing text journals. Recorder components write
 * entries such as "A.created" or "A.frame" into the play session's journal, and hooks such as
 * WhenFrame let a test act from inside a phase. A typical test builds scenes or spawns objects,
 * clears the journal once the setup has settled, steps one or more frames and compares what was
 * written with an exact list. The hierarchy order of the objects decides the order of entries
 * within a phase, so the order of Add and Spawn calls is part of each expectation.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Tests.Animation;
using PepRally.Engine.Tests.Support;
using PepRally.Engine.Tweening;
using PepRally.Engine.UI;

namespace PepRally.Engine.Tests.Core;

/// <summary>The order of the lifecycle phases across scene loads, and changes made from inside handlers.</summary>
public sealed class LifecycleTests
{
    /// <summary>
    /// Registers "menu" as build index 0 and "level" as index 1, loads the menu and marks its
    /// Manager as kept. The two frames at the end let the menu objects get past their first frame,
    /// so a later journal holds entries of the load under test and not of this setup.
    /// </summary>
    private static PlaySession MenuAndLevel(out SceneObject kept)
    {
        var play = new PlaySession();
        // The scene builder is a lambda, and a lambda cannot capture an out parameter, so the
        // object passes through this local. It is filled by the time Load(0) returns.
        SceneObject? keptObject = null;
        play.WithScene("menu", s =>
        {
            keptObject = s.Add(Make.Object("Manager", play.Recorder()));
            s.Add(Make.Object("MenuOnly", play.Recorder()));
        });
        play.WithScene("level", s =>
        {
            var a = s.Add(Make.Object("A", play.Recorder()));
            a.Child("A1", play.Recorder());
            s.Add(Make.Object("B", play.Recorder()));
        });
        play.Load(0);
        kept = keptObject!;
        play.Runtime.Scenes.KeepAcrossLoads(kept);
        play.Frames(2);
        return play;
    }

    /// <summary>
    /// The load is requested before the first frame and carried out within it, so unloading,
    /// creation, activation and the notification all land before the marker. The first-frame phase
    /// of the new objects falls after it.
    /// </summary>
    [Fact]
    public void A_scene_load_creates_and_activates_everything_before_the_notification_and_first_frames_come_next_frame()
    {
        var play = MenuAndLevel(out _);
        var journal = play.Journal;
        play.Runtime.Scenes.SceneLoaded += (scene, _) => journal.Write("loaded " + scene.Name);
        journal.Clear();

        play.Runtime.Scenes.RequestLoad(1);
        play.Frame();
        journal.Write("-- next frame");
        play.Frame();

        // Manager outlives the load and has its own test, so its entries are left out here.
        var order = journal.WithoutFrames().Where(e => !e.StartsWith("Manager.", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "MenuOnly.deactivated", "MenuOnly.destroyed",
            "A.created", "A1.created", "B.created",
            "A.activated", "A1.activated", "B.activated",
            "loaded level",
            "-- next frame",
            "A.first", "A1.first", "B.first",
        }, order);
        // The new scene's first frames come before any of its every-frame calls.
        Assert.True(journal.IndexOf("B.first") < journal.IndexOf("A.frame"));
    }

    /// <summary>
    /// Loads the level twice, the second time over itself, so the kept object has to survive both a
    /// change of scene and a reload. Beyond its per-frame entries it must write nothing: no
    /// deactivation, no second creation, no new first frame.
    /// </summary>
    [Fact]
    public void Objects_kept_across_loads_are_untouched_by_the_load()
    {
        var play = MenuAndLevel(out var kept);
        play.Journal.Clear();

        play.Runtime.Scenes.RequestLoad(1);
        play.Frames(2);
        play.Runtime.Scenes.RequestLoad(1);
        play.Frames(2);

        var managerPhases = play.Journal.WithoutFrames().Where(e => e.StartsWith("Manager.", StringComparison.Ordinal));
        Assert.Empty(managerPhases);
        Assert.True(kept.Get<Recorder>()!.IsActiveAndEnabled);
        Assert.True(SceneObject.IsAlive(kept));
        Assert.Equal(1, play.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end_and_the_last_request_wins()
    {
        var play = new PlaySession();
        play.WithScene("zero", _ => { }).WithScene("one", _ => { }).WithScene("two", _ => { });
        play.Load(0);
        var loads = new List<string>();
        // Subscribed after Load(0), so "zero" does not appear in the list.
        play.Runtime.Scenes.SceneLoaded += (s, _) => loads.Add(s.Name);

        play.Runtime.Scenes.RequestLoad(1);
        play.Runtime.Scenes.RequestLoad(2);
        // A request changes nothing by itself; the active index stays 0 until the frame has run.
        Assert.Equal(0, play.Runtime.Scenes.ActiveBuildIndex);
        play.Frame();

        // The request for index 2 replaces the one for index 1, so "one" is not loaded on the way
        // and raises no notification.
        Assert.Equal(new[] { "two" }, loads);
        Assert.Equal(2, play.Runtime.Scenes.ActiveBuildIndex);
        // The count covers the three registered scenes, although just one of them is active.
        Assert.Equal(3, play.Runtime.Scenes.SceneCount);
    }

    /// <summary>
    /// With one scene registered, 0 is the sole valid index. A request for 5 must not throw: the
    /// active scene stays as it is and the log names the refused index.
    /// </summary>
    [Fact]
    public void A_load_outside_the_build_list_is_refused_and_reported()
    {
        var play = new PlaySession().WithScene("only", _ => { }).Load(0);

        play.Runtime.Scenes.RequestLoad(5);
        play.Frame();

        Assert.Equal(0, play.Runtime.Scenes.ActiveBuildIndex);
        Assert.Contains(play.Log.Problems, p => p.Contains("build index 5", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unsubscribed_scene_loaded_handler_hears_nothing()
    {
        var play = new PlaySession().WithScene("one", _ => { }).Load(0);
        int heard = 0;
        // The delegate is held in a variable because -= removes an equal delegate, and a second
        // lambda with the same text would not be equal to the first.
        Action<Scene, SceneLoadMode> handler = (_, _) => heard++;
        play.Runtime.Scenes.SceneLoaded += handler;
        play.Runtime.Scenes.RequestLoad(0);
        play.Frame();
        play.Runtime.Scenes.SceneLoaded -= handler;
        play.Runtime.Scenes.RequestLoad(0);
        play.Frame();

        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Puts one source of journal entries into each part of the frame, then takes a single step.
    /// Component hooks, an engine system, a routine, a repeat, an animator, a button, a tween, a
    /// destroy and a scene load each leave their mark, so the expected list reads as the full order
    /// of a frame.
    /// </summary>
    [Fact]
    public void One_frame_runs_its_parts_in_the_documented_order()
    {
        var play = new PlaySession();
        var journal = play.Journal;
        play.Runtime.AddSystem(new OrderProbe(journal));
        var rec = play.Recorder("c");
        var victim = play.Recorder("victim");
        play.Spawn("victim", victim);
        play.Spawn("probe", rec);
        rec.StartRoutine(Loop(journal));
        // With both times zero the repeat is due in the very frame that is stepped, and it runs
        // once there.
        rec.Repeat(() => journal.Write("repeat"), 0, 0);

        // An animator whose state writes its every-frame step, after the probe in the hierarchy.
        var model = play.Spawn("model", new AnimationFixtures.JournalHolder { journal = journal });
        var animator = model.Add<AnimationController>();
        animator.states.Add(new AnimationState { name = "Idle", behaviours = { new AnimationFixtures.JournalState { label = "anim" } } });

        // A button under the pointer, clicked by a press and release written before the frame.
        play.Runtime.Input.ScreenSize = new Vector2(200, 200);
        // Screen, canvas and button all measure 200 by 200, so the pointer at (100, 100) falls in
        // the middle of the button.
        var canvas = play.Spawn("canvas", new UiCanvas { referenceResolution = new Vector2(200, 200) });
        var button = new SceneObject("button");
        button.Add(new UiRect { size = new Vector2(200, 200) });
        button.Add(new UiImage());
        button.Add<UiButton>().onClick.AddListener(() => journal.Write("click"));
        button.Placement.SetParent(canvas.Placement, keepWorld: false);

        // A tween that writes each update; it advances after the view is chosen.
        Tweens.Number(play.Runtime, 0f, 1f, 10f, _ => journal.Write("tween"));

        // This is the first scene registered in this session, so it has build index 0, the index
        // requested from the late handler below.
        play.WithScene("next", s => s.Add(Make.Object("n", play.Recorder())));
        // Drops the created and activated entries of the spawns above; the expected list starts
        // with the step itself.
        journal.Clear();
        // Both requests are made in the late phase but take effect at the end of the frame, after
        // the tween and the system's late hook. The destroy is carried out before the scene
        // change, which is why "victim.destroyed" precedes "c.deactivated".
        rec.WhenLateFrame = r =>
        {
            victim.Owner.Destroy();
            r.Runtime.Scenes.RequestLoad(0);
            r.WhenLateFrame = null;
        };
        play.Runtime.Input.Press(new Vector2(100, 100));
        play.Runtime.Input.Release(new Vector2(100, 100));

        // 0.05 s of game time holds two physics steps of 0.02 s.
        play.Runtime.Step(0.05);

        // The victim passes through the same phases as the probe; its destruction is the one entry
        // of interest.
        var order = journal.Entries.Where(e => !e.StartsWith("victim.", StringComparison.Ordinal) || e is "victim.destroyed").ToList();
        Assert.Equal(new[]
        {
            "c.first",
            "c.physics", "system physics", "c.physics", "system physics",
            "c.frame", "anim.enter", "anim.frame", "click", "system frame",
            "repeat", "routine",
            "c.late", "tween", "system late",
            "victim.destroyed",
            "c.deactivated", "c.destroyed", "anim.exit", "n.created", "n.activated",
        }, order);
        // The press has been used up by the frame that handled it.
        Assert.False(play.Runtime.Input.PointerPressed);
    }

    /// <summary>
    /// Waits before it writes, so each resume adds one "routine" entry. The endless loop is
    /// harmless because an iterator runs just up to its next yield.
    /// </summary>
    private static IEnumerator<Wait> Loop(Journal journal)
    {
        while (true)
        {
            yield return Wait.NextFrame;
            journal.Write("routine");
        }
    }

    /// <summary>
    /// Marks the end of each stage. The physics hook runs per step, hence twice in 0.05 s, while
    /// the other two run once per frame.
    /// </summary>
    private sealed class OrderProbe(Journal journal) : EngineSystem
    {
        protected internal override void AfterPhysicsStep(float step) => journal.Write("system physics");
        protected internal override void AfterFrame(float delta) => journal.Write("system frame");
        protected internal override void AfterLateFrame(float delta) => journal.Write("system late");
    }

    /// <summary>
    /// A is spawned before B, so A's frame handler runs while B's frame call is still to come. B
    /// has already had its physics step and gets nothing more until the end-of-frame pass; its
    /// child, routine and repeat fall silent with it.
    /// </summary>
    [Fact]
    public void A_destroy_inside_a_handler_silences_the_object_for_the_rest_of_the_frame_and_destroys_it_at_the_end()
    {
        var play = new PlaySession();
        var journal = play.Journal;
        var b = play.Recorder();
        var a = play.Recorder();
        play.Spawn("A", a);
        var bObject = play.Spawn("B", b);
        var child = bObject.Child("B1", play.Recorder());
        int routineSteps = 0, repeats = 0;
        b.StartRoutine(Counting(() => routineSteps++));
        b.Repeat(() => repeats++, 0, 0);
        play.Frame();
        journal.Clear();
        // The frame before has already advanced both counters, so they restart at zero and count
        // the frame of the destroy alone.
        routineSteps = repeats = 0;
        // Each flag starts at the value its assertion rejects, so the test also fails if the
        // handler does not run.
        bool markedInside = false, destroyedInside = true;
        a.WhenFrame = _ =>
        {
            bObject.Destroy();
            markedInside = bObject.IsMarkedForDestroy && child.IsMarkedForDestroy;
            destroyedInside = bObject.IsDestroyed;
            a.WhenFrame = null;
        };

        play.Frame();

        Assert.True(markedInside);
        Assert.False(destroyedInside);
        Assert.Equal(0, routineSteps);
        Assert.Equal(0, repeats);
        // The whole subtree is deactivated, parent first, before the first of its objects is
        // destroyed.
        Assert.Equal(new[] { "B.physics", "B1.physics", "A.frame", "A.late", "B.deactivated", "B1.deactivated", "B.destroyed", "B1.destroyed" }, journal.Entries.Where(e => e != "A.physics"));
        Assert.True(bObject.IsDestroyed && child.IsDestroyed && b.IsDestroyed);
        Assert.False(SceneObject.IsAlive(bObject));
        Assert.False(Component.IsAlive(b));
        Assert.DoesNotContain(bObject, play.Scene.Roots);
    }

    /// <summary>
    /// The handler destroys another object and, once more, the object already being destroyed. One
    /// frame must finish both, with a single destroyed entry each, although Destroy was called on
    /// "first" three times in all.
    /// </summary>
    [Fact]
    public void Objects_destroyed_by_a_destroy_handler_go_in_the_same_pass_and_nothing_is_destroyed_twice()
    {
        var play = new PlaySession();
        var second = play.Spawn("second", play.Recorder());
        var first = play.Spawn("first", play.Recorder());
        first.Get<Recorder>()!.WhenDestroyed = _ =>
        {
            second.Destroy();
            first.Destroy();
        };
        play.Frame();

        first.Destroy();
        first.Destroy();
        play.Frame();

        Assert.True(second.IsDestroyed);
        Assert.Equal(1, play.Journal.Count("first.destroyed"));
        Assert.Equal(1, play.Journal.Count("second.destroyed"));
    }

    /// <summary>
    /// The checks fall at 0.45 s and 0.55 s, to either side of the 0.5 s delay. Before the delay is
    /// over the object is not even marked.
    /// </summary>
    [Fact]
    public void Destroy_after_a_delay_waits_for_that_much_game_time()
    {
        var play = new PlaySession();
        var obj = play.Spawn("bill", play.Recorder());
        obj.DestroyAfter(0.5);

        play.Seconds(0.45);
        Assert.False(obj.IsMarkedForDestroy);
        play.Seconds(0.1);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// In the first two rows X is added during the load, ahead of the first boundary. In the
    /// "first" row X catches up with all its phases within the same frame, whereas added from
    /// "frame" or "late" it is created and activated at once but waits for the next frame to get
    /// its first frame.
    /// </summary>
    public static TheoryData<string, string> AddedDuringPhase => new()
    {
        // phase of A in which X is added, then X's phases with "|" for each frame boundary.
        { "created", "X.created X.activated | X.first X.frame | X.frame" },
        { "activated", "X.created X.activated | X.first X.frame | X.frame" },
        { "first", "| X.created X.activated X.first X.frame | X.frame" },
        { "frame", "| X.created X.activated | X.first X.frame" },
        { "late", "| X.created X.activated | X.first X.frame" },
    };

    [Theory]
    [MemberData(nameof(AddedDuringPhase))]
    public void A_component_added_during_a_phase_gets_its_phases_as_documented(string phase, string expected)
    {
        var play = new PlaySession();
        var journal = play.Journal;
        var a = play.Recorder();
        a.RecordFrames = false;
        // Clears all the hooks after one use; WhenFrame, for example, would otherwise add another
        // X in the second frame. The explicit name makes the new recorder write "X." and not the
        // name of its owner A.
        void AddX(Recorder r)
        {
            r.Owner.Add(play.Recorder("X"));
            r.WhenCreated = r.WhenActivated = r.WhenFirstFrame = r.WhenFrame = r.WhenLateFrame = null;
        }
        switch (phase)
        {
            case "created": a.WhenCreated = AddX; break;
            case "activated": a.WhenActivated = AddX; break;
            case "first": a.WhenFirstFrame = AddX; break;
            case "frame": a.WhenFrame = AddX; break;
            default: a.WhenLateFrame = AddX; break;
        }
        play.WithScene("level", s => s.Add(Make.Object("A", a)));
        play.Load(0);
        for (int i = 0; i < 2; i++)
        {
            journal.Write("|");
            play.Frame();
        }

        // Keeps the boundaries and X's own entries, less the late and physics ones, which the
        // expected strings do not list.
        var xs = journal.Entries.Where(e => e == "|" || (e.StartsWith("X.", StringComparison.Ordinal) && e is not "X.late" and not "X.physics"));
        Assert.Equal(expected, string.Join(" ", xs));
    }

    /// <summary>
    /// A's creation handler adds a component and spawns a template while B is still to be created.
    /// Activation has to wait for all of them, then follows the hierarchy: X comes after A2 on the
    /// same object, and the spawned object after the scene's own roots.
    /// </summary>
    [Fact]
    public void Nothing_is_activated_while_a_creation_handler_still_runs_even_when_it_adds_components_and_spawns_objects()
    {
        var play = new PlaySession();
        var journal = play.Journal;
        var template = new Template(Make.Object("Spawned", play.Recorder()));
        var a = play.Recorder();
        a.WhenCreated = r =>
        {
            r.Owner.Add(play.Recorder("X"));
            var spawned = r.Runtime.Spawn(template);
            // Evaluated right after Spawn returns, so it shows that the spawned object's creation
            // phase has already run by then.
            journal.Write(spawned.Get<Recorder>() is not null && journal.IndexOf("Spawned.created") >= 0 ? "spawn returned created" : "spawn returned raw");
            journal.Write("A handler ends");
        };
        play.WithScene("level", s =>
        {
            s.Add(Make.Object("A", a, play.Recorder("A2")));
            s.Add(Make.Object("B", play.Recorder()));
        });
        play.Runtime.Scenes.SceneLoaded += (_, _) => journal.Write("loaded");

        play.Load(0);

        var entries = journal.Entries.ToList();
        int lastCreation = entries.FindLastIndex(e => e.EndsWith(".created", StringComparison.Ordinal));
        int firstActivation = entries.FindIndex(e => e.EndsWith(".activated", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing was activated, so this comparison fails in that case
        // too.
        Assert.True(lastCreation < firstActivation, journal.ToString());
        Assert.True(entries.IndexOf("A handler ends") < firstActivation, journal.ToString());
        Assert.Contains("spawn returned created", entries);
        Assert.Equal(new[] { "A.activated", "A2.activated", "X.activated", "B.activated", "Spawned.activated" }, journal.Only(".activated"));
        // The notification is the very last entry, so it follows every activation and the load
        // itself runs no frame phases.
        Assert.Equal("loaded", entries[^1]);
    }

    /// <summary>
    /// Both switches happen between two frames, yet neither cancels the other: the subtree gets a
    /// full deactivation and activation, parent before child. WithoutFrames keeps first-frame
    /// entries, so the list also shows that the first frame is not repeated.
    /// </summary>
    [Fact]
    public void Switching_an_object_off_and_on_deactivates_and_reactivates_its_subtree_without_a_second_creation()
    {
        var play = new PlaySession();
        var parent = play.Spawn("P", play.Recorder());
        parent.Child("C", play.Recorder());
        play.Frame();
        play.Journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        play.Frame();

        Assert.Equal(new[] { "P.deactivated", "C.deactivated", "P.activated", "C.activated" }, play.Journal.WithoutFrames());
    }

    /// <summary>
    /// While disabled the component gets its creation and nothing else, even over two frames.
    /// Enabling it brings activation, first frame and one ordinary frame call by the end of the
    /// next frame.
    /// </summary>
    [Fact]
    public void A_disabled_component_is_created_but_not_activated_and_gets_its_first_frame_once_enabled()
    {
        var play = new PlaySession();
        var rec = play.Recorder();
        rec.Enabled = false;
        play.Spawn("D", rec);
        play.Frames(2);
        Assert.Equal(new[] { "D.created" }, play.Journal.Entries);

        rec.Enabled = true;
        play.Frame();

        Assert.Equal(new[] { "D.created", "D.activated", "D.first" }, play.Journal.WithoutFrames());
        Assert.Equal(1, rec.Frames);
    }

    /// <summary>
    /// Steps before it waits, the reverse of Loop, so it counts from its first run onwards.
    /// </summary>
    private static IEnumerator<Wait> Counting(Action step)
    {
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }
}
