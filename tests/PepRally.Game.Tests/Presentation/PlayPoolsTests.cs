/*
 * Checks that copies used in play come back from the pools in the state of unused ones, and that
 * loading a level sets the bill pool's target high enough from the start. The first two tests
 * build a bare Runtime, take a copy through its life until it is destroyed, let it rest, then
 * spawn it again beside a newly made copy and compare the two with SameState. The third loads
 * whole levels and compares the pool's target before and after closed places open.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Tests.Shared;

namespace PepRally.Game.Tests.Presentation;

/// <summary>What play makes over and over comes from the level's pools, and comes back from them as new.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PlayPoolsTests : IDisposable
{
    public PlayPoolsTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void A_cheerleader_who_dressed_twice_and_left_comes_back_from_the_pool_as_a_new_arrival()
    {
        // The seed is fixed and the preferences live in memory, so runs repeat alike. The log is
        // kept with the runtime so that the test can end by asserting that no problem was
        // reported.
        var rt = new Runtime(new MemoryPreferenceStore(), new SeededRandom(3), new EngineLog(new StringWriter()));
        var templates = ShippedContent.Library.Templates;
        var cheerleader = templates["Cheerleader"];
        var girlTemplate = cheerleader.Prototype.Get<FollowingGuyController>()!;
        // Just one copy is warmed: the first spawn takes it, and after its return it is the only
        // one waiting.
        rt.Pools.Warm(cheerleader, 1);
        foreach (var outfit in new[] { girlTemplate.level1Char, girlTemplate.level2Char, girlTemplate.particleEffect }) rt.Pools.Warm(outfit!, 1);
        var at = new Vector3(2, 0, 3);

        var girl = rt.Spawn(cheerleader, at, Quaternion.Identity);
        rt.Advance(0.5);
        var life = girl.Get<FollowingGuyController>()!;
        // From here the copy is changed in many ways: outfit, level, following flag, a visible
        // slider at 0.7, a heading and a running routine. Whatever the pool fails to undo shows up
        // in the comparison.
        life.ChangeTheCharacter(Level.Level1);
        life.ChangeTheCharacter(Level.Level2);
        life.ChangeTheCharacter(Level.Level3);
        life.isFollowing = true;
        life._kafa_dolum_slider!.Owner.SetActive(true);
        life._kafa_dolum_slider.Value = 0.7f;
        girl.Get<PepRally.Engine.Navigation.NavigationAgent>()!.HeadTo(new Vector3(6, 0, 6));
        // Reaching an exit position ends her life. From (2, 0, 3) to (4, 0, 4) is about 2.2 units,
        // which four seconds are enough for.
        life.StartRoutine(life.GoTargetPosition(new Vector3(4, 0, 4), isExitPos: true));
        rt.Advance(4);
        Assert.True(girl.IsDestroyed);

        // A destroyed copy is handed out again only after a rest, which this wait outlasts.
        rt.Advance(5.1);
        // The order matters: the first spawn takes the one waiting copy, and the second finds none
        // and gets a new one. Swapped, the names would stand for the wrong girls.
        var again = rt.Spawn(cheerleader, at, Quaternion.Identity);
        var fresh = rt.Spawn(cheerleader, at, Quaternion.Identity);
        rt.Step(LevelPlay.Frame);

        Assert.Same(girl, again);
        Assert.NotSame(girl, fresh);
        SameState.Assert(fresh, again);
        Assert.Equal(Level.Level0, again.Get<FollowingGuyController>()!.my_cheerLeader_Level);
        Assert.Empty(rt.Log.Problems);
    }

    [Fact]
    public void A_bill_that_flew_to_the_player_comes_back_from_the_pool_as_a_new_bill()
    {
        var rt = new Runtime(new MemoryPreferenceStore(), new SeededRandom(3), new EngineLog(new StringWriter()));
        var stackTemplate = ShippedContent.Library.Templates["MoneyStack"];
        var bill = stackTemplate.Prototype.Get<PepRally.Game.Economy.MoneyManager>()!.moneyTemplate!;
        var stack = rt.Spawn(stackTemplate, Vector3.Zero, Quaternion.Identity).Get<PepRally.Game.Economy.MoneyManager>()!;
        var pool = rt.Pools.For(bill)!;
        var player = rt.Scene.Create("Player");
        player.Tag = "Player";
        player.Position = new Vector3(3, 0, 0);

        stack.MoneyCreaterRacing(3);
        rt.Advance(0.5);
        var first = stack.moneyList[0];
        // Entering the stack's volume is called directly, with an object tagged Player standing in
        // for a walk; the bills then fly to it and are destroyed on arrival.
        stack.VolumeEntered(player);
        rt.Advance(1.5);
        Assert.True(first.IsDestroyed);
        Assert.Empty(stack.moneyList);

        rt.Advance(TemplatePool.Rest);
        // Copies are taken in the order they came in (warmed ones, the bills given back); take them all.
        var taken = new List<SceneObject>();
        // Waiting is read once, before the loop, because it shrinks with each spawn. Tested
        // against a rising counter instead, four waiting copies would yield only two. Once all are
        // taken, the next spawn has to be a new copy.
        for (int i = pool.Waiting; i > 0; i--) taken.Add(rt.Spawn(bill, new Vector3(1, 0, 1), Quaternion.Identity));
        var fresh = rt.Spawn(bill, new Vector3(1, 0, 1), Quaternion.Identity);
        rt.Step(LevelPlay.Frame);

        Assert.Contains(first, taken);
        Assert.DoesNotContain(fresh, taken);
        SameState.Assert(fresh, first);
        Assert.Empty(rt.Log.Problems);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("dance_hall")]
    [InlineData("arena")]
    public void At_a_levels_load_the_stacks_of_places_still_closed_are_warmed_and_the_outfit_cards_made(string level)
    {
        var play = LevelPlay.Shipped(level);
        var stacks = new List<PepRally.Game.Economy.MoneyManager>();
        // Stacks in closed places are inactive, so without includeInactive they would be missing
        // from the count.
        play.Scene.CollectAll(stacks, includeInactive: true);
        var closed = stacks.FindAll(s => !s.Owner.ActiveInHierarchy);
        var bill = stacks[0].moneyTemplate!;
        var pool = play.Runtime.Pools.For(bill)!;
        var cards = new List<PepRally.Engine.Rendering.ModelView>();
        play.Scene.CollectAll(cards, includeInactive: true);

        // One shared template means one shared pool, which is why a single target can be checked
        // against the number of all stacks.
        Assert.True(stacks.TrueForAll(s => ReferenceEquals(s.moneyTemplate, bill)), "every stack lays the same bill");
        Assert.Equal(stacks.Count * PepRally.Game.Presentation.PlayPools.BillsPerStack, pool.Target);
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.NotEmpty(c.Shapes));
        // Only this level is required to have closed stacks; in the others the list may be empty,
        // and the opening below then changes nothing.
        if (level == "dance_hall") Assert.NotEmpty(closed);

        // Opening a closed place later asks for no more copies.
        play.Wait(10);
        foreach (var s in closed) s.Owner.SetActive(true);
        play.Wait(1);
        Assert.Equal(stacks.Count * PepRally.Game.Presentation.PlayPools.BillsPerStack, pool.Target);
    }
}
