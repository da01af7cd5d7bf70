/*
 * Checks how PoolSystem makes, hands out and loses its copies, in a bare ComponentSession without
 * a level. MakePool spawns a pool with one tag, and the tests request copies with SpawnFromPool,
 * which moves each one under the caller's placement and switches it on. Switching a copy off is
 * what releases it; there is no call to give it back. PoolSystem.instance is static, so the
 * shell's statics are reset around each test.
 */
using PepRally.Engine.Core;
using PepRally.Game.DevTools;
using PepRally.Game.Presentation;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Presentation;

/// <summary>The object pool: copies made at start, handed out in turn, busy ones dropped for good, the first live pool serving.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PoolSystemTests : IDisposable
{
    private readonly ComponentSession play = new();
    private readonly SceneObject caller;

    public PoolSystemTests()
    {
        ShellStatics.Reset();
        caller = play.Spawn("Caller");
    }

    public void Dispose() => ShellStatics.Reset();

    /// <summary>
    /// The record is added before the pool is spawned, because the copies are made as the pool
    /// starts. The template is a plain object without components.
    /// </summary>
    private PoolSystem MakePool(int size, string tag = "splash")
    {
        var pool = new PoolSystem();
        pool.pools.Add(new Pool { tag = tag, template = new Template(new SceneObject("Splash")), size = size });
        play.Spawn("Pool", pool);
        return pool;
    }

    [Fact]
    public void A_pool_makes_its_copies_switched_off_under_itself_and_an_unknown_tag_gets_nothing()
    {
        var pool = MakePool(3);

        Assert.Same(pool, PoolSystem.instance);
        Assert.Equal(3, pool.Placement.ChildCount);
        Assert.All(pool.Placement.Children, c => Assert.False(c.Owner.ActiveSelf));
        // An unknown tag yields null and leaves both the known tag's queue and the caller
        // untouched.
        Assert.Null(pool.SpawnFromPool("leaderboard", caller.Placement));
        Assert.Equal(3, pool.poolDictionary["splash"].Count);
        Assert.Equal(0, caller.Placement.ChildCount);
    }

    [Fact]
    public void Copies_released_before_the_next_request_come_round_in_turn_first_copy_first()
    {
        var pool = MakePool(3);
        // The list is taken before any request, since a copy handed out leaves the pool's children
        // for the caller's.
        var made = pool.Placement.Children.Select(c => c.Owner).ToList();

        var handed = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var obj = pool.SpawnFromPool("splash", caller.Placement)!;
            Assert.True(obj.ActiveSelf);
            Assert.Same(caller, obj.Parent);
            handed.Add(obj);
            // Switching the copy off frees it before its turn comes again, so five requests on
            // three copies give copies 0, 1, 2, 0, 1.
            obj.SetActive(false);
        }

        Assert.Equal(new[] { made[0], made[1], made[2], made[0], made[1] }, handed);
    }

    [Fact]
    public void When_every_copy_is_still_in_use_the_request_drops_them_all_and_the_tag_stays_empty()
    {
        var pool = MakePool(3);
        var inUse = new[] { pool.SpawnFromPool("splash", caller.Placement)!, pool.SpawnFromPool("splash", caller.Placement)!, pool.SpawnFromPool("splash", caller.Placement)! };

        // The request passes over all three copies, finds each one busy and takes it out of the
        // queue. Releasing them afterwards does not bring them back, so the tag serves nothing
        // from then on.
        Assert.Null(pool.SpawnFromPool("splash", caller.Placement));
        foreach (var obj in inUse) obj.SetActive(false);
        Assert.Null(pool.SpawnFromPool("splash", caller.Placement));
        Assert.Empty(pool.poolDictionary["splash"]);
    }

    [Fact]
    public void A_copy_switched_on_under_a_switched_off_parent_is_free_and_handed_out_again()
    {
        var pool = MakePool(1);
        var hiddenScreen = play.Spawn("Hidden Screen");
        var first = pool.SpawnFromPool("splash", hiddenScreen.Placement)!;
        // The copy's own switch stays on, but it is no longer active in the hierarchy, and that is
        // what makes it free. With a pool of one, the next request has to return this same copy.
        hiddenScreen.SetActive(false);

        var again = pool.SpawnFromPool("splash", caller.Placement);

        Assert.Same(first, again);
        Assert.Same(caller, again!.Parent);
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_pool_builds_its_own_copies_but_callers_keep_the_first_until_it_is_gone()
    {
        var first = MakePool(2);
        var second = MakePool(4);

        Assert.Same(first, PoolSystem.instance);
        Assert.Equal(4, second.Placement.ChildCount);

        // The frame lets the destruction go through before another pool starts. The place then
        // goes to the pool that starts next, not to the second one, although that is still alive.
        first.Owner.Destroy();
        play.Frame();
        var third = MakePool(1);
        Assert.Same(third, PoolSystem.instance);
    }

    [Fact]
    public void A_record_of_size_zero_or_a_tag_given_twice_makes_no_extra_copies()
    {
        var pool = new PoolSystem();
        pool.pools.Add(new Pool { tag = "none", template = new Template(new SceneObject("A")), size = 0 });
        pool.pools.Add(new Pool { tag = "twice", template = new Template(new SceneObject("B")), size = 2 });
        // For a repeated tag the first record wins: two children instead of four, and the copy
        // handed out is named B. The record of size 0 adds no child, and its tag yields null.
        pool.pools.Add(new Pool { tag = "twice", template = new Template(new SceneObject("C")), size = 2 });
        play.Spawn("Pool", pool);

        Assert.Null(pool.SpawnFromPool("none", caller.Placement));
        Assert.Equal(2, pool.Placement.ChildCount);
        Assert.Equal("B", pool.SpawnFromPool("twice", caller.Placement)!.Name);
    }
}
