/*
 * Checks that a copy lent again by a template pool matches a new one. Thing builds a small tree
 * whose Worn components point at each other and at its parts; the main test spawns a copy, damages
 * it in many ways, destroys it, waits out TemplatePool.Rest and compares it with a copy made new.
 * Warm sets up a template's pool and has to come before the spawns that should use it. The
 * remaining tests cover scene loads, gradual filling, allocation, and a template that can't be
 * reset.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;
using PepRally.Tests.Shared;

namespace PepRally.Engine.Tests.Core;

/// <summary>
/// A level's template pools: a copy taken again is what a new copy would be, whatever its former life
/// did to it; parts destroyed in play come back, what play added goes; copies rest before reuse; a
/// scene load forgets the pools; and spawning from a warm pool makes nothing.
/// </summary>
public sealed class TemplatePoolTests
{
    /// <summary>A component with every kind of state a file or play can leave in it.</summary>
    public sealed class Worn : Component
    {
        public int count = 3;
        public string label = "new";
        public List<int> marks = new() { 1, 2 };
        public List<SceneObject> parts = new();
        public SceneObject? part;
        public Worn? sibling;
        public int[] levels = { 4, 5 };

        private int uses;
        private readonly List<string> seen = new();
        private readonly Dictionary<string, int> tally = new();
        private SceneObject? lastTouched;
        private bool fresh = true;

        /// <summary>
        /// Marked to outlive a reset: it counts the OnCreated calls over the component's lives,
        /// while the other fields must return to their starting values.
        /// </summary>
        [KeptOnReuse]
        private int lives;

        public int Uses => uses;

        public int Lives => lives;

        public bool Fresh => fresh;

        public int Seen => seen.Count + tally.Count;

        protected internal override void OnCreated()
        {
            lives++;
            // Tested in OnCreated, so the reset must be done before that call; leftovers from a
            // former life make this false.
            fresh = uses == 0 && seen.Count == 0 && tally.Count == 0 && lastTouched is null;
        }

        /// <summary>What play does to it.</summary>
        public void Wear(SceneObject touched)
        {
            uses += 10;
            seen.Add("x");
            tally["y"] = 1;
            lastTouched = touched;
            count = 99;
            label = "worn";
            marks.Add(7);
            parts.Clear();
            part = null;
            // Changes the array in place, as marks and parts are changed above, so putting back
            // the old reference would not undo it.
            levels[0] = 40;
        }
    }

    /// <summary>A component whose constructor makes an object that cannot be emptied in place.</summary>
    public sealed class Unpoolable : Component
    {
        /// <summary>
        /// Random offers no way to rewind its sequence, so a reused copy would go on from where its
        /// former life stopped.
        /// </summary>
        private readonly Random generator = new(3);

        public int Next() => generator.Next();
    }

    /// <summary>
    /// Arm lies under Body, and Hidden is a switched-off child of the root. The references set at
    /// the end point into this tree, so in a copy they must lead to the copy's own parts.
    /// </summary>
    private static Template Thing()
    {
        var root = new SceneObject("Thing") { Tag = "thing" };
        var body = new SceneObject("Body");
        body.Placement.SetParent(root.Placement, keepWorld: false);
        body.Placement.LocalPosition = new Vector3(0, 1, 0);
        var arm = new SceneObject("Arm");
        arm.Placement.SetParent(body.Placement, keepWorld: false);
        arm.Placement.LocalRotation = Angles.ToRotation(0, 0, 30);
        var hidden = new SceneObject("Hidden");
        hidden.Placement.SetParent(root.Placement, keepWorld: false);
        hidden.SetActive(false);
        var worn = root.Add<Worn>();
        var armWorn = arm.Add<Worn>();
        worn.part = arm;
        worn.parts.Add(body);
        worn.parts.Add(arm);
        worn.sibling = armWorn;
        return new Template(root);
    }

    [Fact]
    public void A_copy_taken_again_is_what_a_new_copy_is_whatever_its_former_life_did_to_it()
    {
        var play = new PlaySession();
        var rt = play.Runtime;
        var template = Thing();
        var other = new Template(new SceneObject("Extra"));
        rt.Pools.Warm(template, 1);
        rt.Pools.Warm(other, 1);

        // A full life: worn, turned, renamed, switched, a part destroyed, a component and children added.
        var used = rt.Spawn(template, new Vector3(5, 0, 5), Quaternion.Identity);
        play.Frame();
        var usedArm = used.FindChild("Arm")!;
        used.Get<Worn>()!.Wear(used);
        usedArm.Get<Worn>()!.Wear(usedArm);
        used.Name = "renamed";
        used.Tag = "other";
        used.FindChild("Hidden")!.SetActive(true);
        used.FindChild("Body")!.Placement.LocalScale = new Vector3(3, 3, 3);
        usedArm.Placement.LocalRotation = Quaternion.Identity;
        used.Add(new Worn());
        // A pooled copy of another template hangs below this one; it must go back to its own pool
        // when its parent is destroyed, as the count of one waiting copy shows later.
        var extra = rt.Spawn(other, used.Placement);
        new SceneObject("Loose").Placement.SetParent(used.Placement, keepWorld: false);
        usedArm.Destroy();
        // A frame passes so that the arm is gone before the whole copy is given back.
        play.Frame();
        used.Destroy();
        play.Frame();
        Assert.True(used.IsDestroyed);
        Assert.True(extra.IsDestroyed);
        Assert.Equal(1, rt.Pools.For(other)!.Waiting);

        play.Seconds(TemplatePool.Rest + 0.1);
        var again = rt.Spawn(template, new Vector3(1, 0, 1), Quaternion.Identity);
        // The single rested copy is already taken, so this spawn has to make a new one. It gets
        // the same position as the other so that the two can be compared.
        var brandNew = rt.Spawn(template, new Vector3(1, 0, 1), Quaternion.Identity);
        play.Frame();

        Assert.Same(used, again);
        Assert.NotSame(used, brandNew);
        Assert.False(again.IsDestroyed);
        SameState.Assert(brandNew, again);
        Assert.True(again.Get<Worn>()!.Fresh);
        Assert.Equal(3, again.Get<Worn>()!.Lives);
        Assert.Equal(2, rt.Pools.For(template)!.Made);
    }

    [Fact]
    public void A_copy_given_back_rests_before_it_is_taken_again_and_a_scene_load_forgets_the_pools()
    {
        var play = new PlaySession().WithScene("a", _ => { }).WithScene("b", _ => { }).Load(0);
        var rt = play.Runtime;
        var template = Thing();
        var pool = rt.Pools.Warm(template, 1);
        var first = rt.Spawn(template);
        first.Destroy();
        play.Frame();

        // The first copy is waiting but hasn't rested yet, so another is made.
        var soon = rt.Spawn(template);
        Assert.NotSame(first, soon);
        play.Seconds(TemplatePool.Rest + 0.1);
        Assert.Same(first, rt.Spawn(template));

        rt.Scenes.LoadNow(1);
        Assert.True(pool.Forgotten);
        Assert.Null(rt.Pools.For(template));
        Assert.True(soon.IsDestroyed);
        // With its pool forgotten, the template is copied anew, and no copy from before the load
        // comes back.
        var unpooled = rt.Spawn(template);
        Assert.NotSame(first, unpooled);
        Assert.NotSame(soon, unpooled);
    }

    [Fact]
    public void A_pool_asked_for_copies_later_makes_a_few_now_and_the_rest_a_few_a_frame()
    {
        var play = new PlaySession();
        var pool = play.Runtime.Pools.Warm(Thing(), 0);

        // Three copies come at once, and each frame adds up to CopiesPerFrame more until ten
        // exist. The later frames also show that filling stops at the target.
        pool.Reserve(now: 3, later: 7);
        Assert.Equal(3, pool.Waiting);
        play.Frame();
        Assert.Equal(3 + TemplatePools.CopiesPerFrame, pool.Waiting);
        play.Frames(10);

        Assert.Equal(10, pool.Waiting);
        Assert.Equal(10, pool.Made);
        Assert.Equal(10, pool.Target);
    }

    [Fact]
    public void Spawning_and_giving_back_from_a_warm_pool_allocates_nothing()
    {
        var play = new PlaySession();
        var rt = play.Runtime;
        var template = Thing();
        rt.Pools.Warm(template, 8);
        void Round()
        {
            for (int i = 0; i < 4; i++) rt.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity).DestroyAfter(0.5);
            // Each copy lives 0.5 s of the 1.5 s round, so all four have been given back when the
            // next round starts, though they may still be resting.
            play.Seconds(1.5);
        }
        // Copies rest before reuse, so the pool grows to what four spawns every 1.5 s need, then stays.
        for (int i = 0; i < 8; i++) Round();
        int made = rt.Pools.For(template)!.Made;

        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 6; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(made, rt.Pools.For(template)!.Made);
    }

    [Fact]
    public void A_template_whose_state_cannot_be_made_fresh_is_not_pooled_and_says_why()
    {
        var play = new PlaySession();
        var prototype = new SceneObject("Odd");
        prototype.Add<Unpoolable>();
        var template = new Template(prototype);

        var pool = play.Runtime.Pools.Warm(template, 2);
        // An unusable pool doesn't stop spawning: each copy is made new, and the reason names the
        // type and field that can't be reset.
        var a = play.Runtime.Spawn(template);
        a.Destroy();
        play.Frame();
        var b = play.Runtime.Spawn(template);

        Assert.NotNull(pool.Unusable);
        Assert.Contains("Unpoolable.generator", pool.Unusable, StringComparison.Ordinal);
        Assert.Contains("Unpoolable.generator", play.LogText.ToString(), StringComparison.Ordinal);
        Assert.NotSame(a, b);
        Assert.True(a.IsDestroyed);
    }
}
