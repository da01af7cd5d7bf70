/*
 * Checks how a prototype tree turns into live copies, by spawning through a PlaySession's runtime,
 * by CopyFree on a running object and by one ObjectCopier used from several threads. GirlTemplate
 * builds the common tree, whose root component points at objects inside and outside it, so a test
 * can compare each reference in the copy with the tree it should belong to. Tally gathers private
 * running state to show what a copy does not take over, and PoseProbe notes where a copy stands
 * while it is being created. Lifecycle order is read from the session's journal, which the
 * recorder components write to.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>Templates copied with their components and field values, and where the copies' references point.</summary>
public sealed class TemplateTests
{
    /// <summary>A cheerleader-like record: plain values, references inside her own tree and out of it.</summary>
    private sealed class Girl : Component
    {
        public int tier;
        public float waitTime = 1f;
        public Vector3 offset;
        public string label = "";
        public SceneObject? model;
        public Placement? headTop;
        public Girl? buddy;
        public Marker? ownMarker;
        public SceneObject? outsider;
        public Template? outfit;
        public List<SceneObject> props = new();
        /// <summary>
        /// Filled with a gap between two references, so a copy has to keep nulls and their places
        /// as well as the objects.
        /// </summary>
        public SceneObject?[] slots = Array.Empty<SceneObject?>();
        /// <summary>
        /// Private, so it is not among the values a copy takes: the copy's list comes from this
        /// initializer and starts empty, whatever the prototype's holds.
        /// </summary>
        private readonly List<int> history = new();

        public List<int> History => history;
    }

    private sealed class PoseProbe : Component
    {
        public Vector3 seenAtCreation;

        /// <summary>
        /// Reads the position during creation itself. A copy that was moved to its pose only
        /// afterwards would leave another value here, though its final position looked right.
        /// </summary>
        protected internal override void OnCreated() => seenAtCreation = Placement.Position;
    }

    private sealed class Marker : Component
    {
        public int id;
    }

    /// <summary>
    /// Hands back the outsider and the outfit beside the template, because the copy's references to
    /// them are checked against these very instances.
    /// </summary>
    private static (Template template, SceneObject outsider, Template outfit) GirlTemplate()
    {
        var outsider = Make.Object("Bus");
        var outfit = new Template(Make.Object("Outfit"));
        var girl = new Girl { tier = 2, waitTime = 3.5f, offset = new Vector3(1, 2, 3), label = "cheer" };
        var root = Make.Object("Girl", girl);
        root.Tag = "girl";
        var model = root.Child("Model", new Marker { id = 7 });
        var head = model.Child("HeadTop");
        // Switched off by itself, so the copy must carry over the object's own active flag and not
        // simply come up switched on.
        var dumbbell = model.Child("Dumbbell").Off();
        var buddyGirl = new Girl();
        root.Child("Buddy", buddyGirl);
        // The references can be set only now that the children exist. The component already sits
        // on the root, and the template is made last, from the finished tree.
        girl.model = model;
        girl.headTop = head.Placement;
        girl.buddy = buddyGirl;
        girl.ownMarker = model.Get<Marker>();
        girl.outsider = outsider;
        girl.outfit = outfit;
        // One entry inside the tree and one outside it, so redirecting has to be decided for each
        // element and not for the list as a whole.
        girl.props = new List<SceneObject> { dumbbell, outsider };
        girl.slots = new SceneObject?[] { head, null, outsider };
        girl.History.Add(1);
        return (new Template(root), outsider, outfit);
    }

    [Fact]
    public void A_copy_has_the_tree_the_components_and_their_field_values()
    {
        var play = new PlaySession();
        var (template, _, _) = GirlTemplate();

        var copy = play.Runtime.Spawn(template);

        var girl = copy.Get<Girl>()!;
        Assert.Equal(("Girl", "girl"), (copy.Name, copy.Tag));
        // Compares the direct children in order; HeadTop and Dumbbell hang below Model and so do
        // not appear.
        Assert.Equal(new[] { "Model", "Buddy" }, copy.Placement.Children.Select(c => c.Owner.Name));
        Assert.Equal((2, 3.5f, new Vector3(1, 2, 3), "cheer"), (girl.tier, girl.waitTime, girl.offset, girl.label));
        Assert.Equal(7, copy.FindChild("Model")!.Get<Marker>()!.id);
        Assert.False(copy.FindChild("Dumbbell")!.ActiveSelf);
        // The prototype itself would pass the value checks above, so this shows that a new
        // component was made.
        Assert.NotSame(template.Prototype.Get<Girl>(), girl);
    }

    [Fact]
    public void References_inside_the_tree_point_into_the_copy_and_references_out_of_it_are_kept()
    {
        var play = new PlaySession();
        var (template, outsider, outfit) = GirlTemplate();

        var copy = play.Runtime.Spawn(template);

        var girl = copy.Get<Girl>()!;
        Assert.Same(copy.FindChild("Model"), girl.model);
        Assert.Same(copy.FindChild("HeadTop")!.Placement, girl.headTop);
        Assert.Same(copy.FindChild("Buddy")!.Get<Girl>(), girl.buddy);
        Assert.Same(copy.FindChild("Model")!.Get<Marker>(), girl.ownMarker);
        Assert.Same(outsider, girl.outsider);
        Assert.Same(outfit, girl.outfit);
        // The first entry has moved to the copy's own Dumbbell while the second is still the
        // object the prototype refers to.
        Assert.Equal(new[] { copy.FindChild("Dumbbell"), outsider }, girl.props);
        Assert.Equal(new[] { copy.FindChild("HeadTop"), null, outsider }, girl.slots);
    }

    [Fact]
    public void Lists_and_arrays_are_copied_not_shared()
    {
        var play = new PlaySession();
        var (template, _, _) = GirlTemplate();
        var original = template.Prototype.Get<Girl>()!;

        var girl = play.Runtime.Spawn(template).Get<Girl>()!;
        // Changes the containers on the copy only. If one were shared, the prototype's count,
        // first slot or history would change with it.
        girl.props.Clear();
        girl.slots[0] = null;
        girl.History.Add(2);

        Assert.Equal(2, original.props.Count);
        Assert.NotNull(original.slots[0]);
        Assert.Equal(new[] { 1 }, original.History);
        // A private list is the copy's own from the start: it does not begin with the original's entries.
        Assert.Equal(new[] { 2 }, girl.History);
    }

    /// <summary>Keeps what it has seen in private, as components keep queues, maps, caches and running state.</summary>
    private sealed class Tally : Component
    {
        public string label = "";
        private readonly Dictionary<string, int> counts = new();
        private readonly Queue<string> recent = new();
        private int frames;
        private SceneObject? lastTouched;

        public int Frames => frames;

        public int CountOf(string what) => counts.TryGetValue(what, out int n) ? n : 0;

        public IEnumerable<string> Recent => recent;

        public SceneObject? LastTouched => lastTouched;

        /// <summary>
        /// Touches the map, the queue and the reference together, so one call leaves a trace in
        /// each kind of private state. An unseen name counts as 0, so its first sighting stores 1.
        /// </summary>
        public void See(string what, SceneObject by)
        {
            counts[what] = CountOf(what) + 1;
            recent.Enqueue(what);
            lastTouched = by;
        }

        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void One_template_spawned_twice_gives_two_copies_with_private_states_of_their_own()
    {
        var play = new PlaySession();
        var template = new Template(Make.Object("Counter", new Tally { label = "bills" }));

        // The first copy runs three frames and sees a bill before the second is spawned, so state
        // leaking through the template would show up in the second copy.
        var first = play.Runtime.Spawn(template).Get<Tally>()!;
        play.Frames(3);
        first.See("bill", first.Owner);
        var second = play.Runtime.Spawn(template).Get<Tally>()!;
        play.Frame();
        second.See("coin", second.Owner);

        Assert.Equal(("bills", "bills"), (first.label, second.label));
        Assert.Equal((1, 0), (first.CountOf("bill"), first.CountOf("coin")));
        Assert.Equal((0, 1), (second.CountOf("bill"), second.CountOf("coin")));
        Assert.Equal(new[] { "bill" }, first.Recent);
        Assert.Equal(new[] { "coin" }, second.Recent);
        // The first ran 3 frames alone and 1 together with the second, giving 4; the second ran
        // only that last one.
        Assert.Equal((4, 1), (first.Frames, second.Frames));
        Assert.Same(first.Owner, first.LastTouched);
        Assert.Same(second.Owner, second.LastTouched);
        Assert.Empty(template.Prototype.Get<Tally>()!.Recent);
    }

    [Fact]
    public void A_copy_of_a_live_object_takes_what_a_file_can_set_and_none_of_its_private_or_running_state()
    {
        var play = new PlaySession();
        var live = play.Spawn("Counter", new Tally { label = "live" });
        var tally = live.Get<Tally>()!;
        play.Frames(5);
        tally.See("bill", live);
        // Changed after the spawn, so the copy must read the live object's present value and not
        // the one it started with.
        tally.label = "changed";

        var copy = play.Runtime.CopyFree(live).Get<Tally>()!;

        Assert.Equal("changed", copy.label);
        Assert.Equal(0, copy.CountOf("bill"));
        Assert.Empty(copy.Recent);
        Assert.Equal(0, copy.Frames);
        Assert.Null(copy.LastTouched);
        // The copy is not running, unlike the object it was taken from, which has been through
        // five frames.
        Assert.False(copy.IsActiveAndEnabled);
    }

    [Fact]
    public void Copies_made_from_several_threads_at_once_are_each_whole_and_their_own()
    {
        // A content library's copier is shared by every runtime that builds its scenes.
        var copier = new ObjectCopier();
        var (template, outsider, _) = GirlTemplate();
        var copies = new SceneObject[400];
        // Each iteration writes only its own slot, so the array needs no lock; what the threads
        // share is the copier and the prototype.
        Parallel.For(0, copies.Length, i => copies[i] = copier.Copy(template.Prototype));

        Assert.Equal(copies.Length, copies.Distinct().Count());
        foreach (var copy in copies)
        {
            var girl = copy.Get<Girl>()!;
            // If copies in progress mixed up their references, one would point into another copy's
            // tree here.
            Assert.Same(copy.FindChild("Model"), girl.model);
            Assert.Same(copy.FindChild("Buddy")!.Get<Girl>(), girl.buddy);
            Assert.Equal(new[] { copy.FindChild("Dumbbell"), outsider }, girl.props);
        }
    }

    [Fact]
    public void The_prototype_never_runs_and_the_copy_starts_inside_the_spawn_call()
    {
        var play = new PlaySession();
        var template = new Template(Make.Object("Bill", play.Recorder()));
        // Frames pass while only the template exists, and the journal stays empty.
        play.Frames(2);
        Assert.Empty(play.Journal.Entries);

        var copy = play.Runtime.Spawn(template);

        // No frame runs between the spawn and this check, so both calls were made inside Spawn,
        // creation first.
        Assert.Equal(new[] { "Bill.created", "Bill.activated" }, play.Journal.Entries);
        Assert.True(copy.Get<Recorder>()!.IsActiveAndEnabled);
        // A live object is refused as a prototype with an ArgumentException.
        Assert.Throws<ArgumentException>(() => new Template(copy));
    }

    [Fact]
    public void A_copy_at_a_pose_under_a_parent_stands_there_before_its_creation_and_keeps_its_own_scale()
    {
        var play = new PlaySession();
        var proto = Make.Object("Bill");
        proto.Placement.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var template = new Template(proto);
        var stack = play.Spawn("Stack");
        // The parent is moved, turned and scaled, so a local value taken for a world one cannot
        // pass. The wanted point lies (1, 1, 2) from the parent; turned back by 90 degrees and
        // halved, that is a local position of (-1, 0.5, 0.5).
        stack.Placement.LocalPosition = new Vector3(5, 0, 0);
        stack.Placement.LocalEulerAngles = new Vector3(0, 90, 0);
        stack.Placement.LocalScale = new Vector3(2, 2, 2);
        var wanted = new Vector3(6, 1, 2);
        // Added after the template was made and still found on the copy, so the template reads its
        // prototype when spawning, not when constructed.
        proto.Add(new PoseProbe());

        var bill = play.Runtime.Spawn(template, wanted, Angles.ToRotation(0, 45, 0), stack.Placement);

        Assert.Same(stack.Placement, bill.Placement.Parent);
        Assert.True(Vector3.Distance(wanted, bill.Placement.Position) < 1e-4f, $"{bill.Placement.Position} local {bill.Placement.LocalPosition}");
        Assert.True(Vector3.Distance(wanted, bill.Get<PoseProbe>()!.seenAtCreation) < 1e-4f);
        // The rotation passed in is a world one: the parent's 90 degrees are not added to the 45.
        Assert.Equal(45f, bill.Placement.EulerAngles.Y, 0.01f);
        // The local scale stays the prototype's, so the parent's scale of 2 does apply to what is
        // seen in the world.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), bill.Placement.LocalScale);
    }

    [Fact]
    public void A_copy_spawned_under_a_switched_off_parent_waits_to_be_switched_on()
    {
        var play = new PlaySession();
        var template = new Template(Make.Object("Row", play.Recorder()));
        var panel = play.Spawn("Panel").Off();

        // The parent is off, so even creation is put off, not just activation.
        var row = play.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity, panel.Placement);
        Assert.Empty(play.Journal.Entries);

        // Both calls come from within SetActive, with no frame needed in between.
        panel.SetActive(true);
        Assert.Equal(new[] { "Row.created", "Row.activated" }, play.Journal.Entries);
        Assert.False(row.IsDestroyed);
    }
}
