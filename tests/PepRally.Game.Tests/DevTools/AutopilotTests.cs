using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.DevTools;

/// <summary>The autopilot's choices on the shipped playground: where it walks, when it lets go, when it gives up.</summary>
[Collection(EventHubCollection.Name)]
public sealed class AutopilotTests : IDisposable
{
    private readonly Runtime runtime;
    private readonly Scene scene;
    private readonly SceneObject player;
    private readonly Autopilot pilot;

    public AutopilotTests()
    {
        runtime = LevelPlay.Shipped("playground", seed: 3).Runtime;
        scene = runtime.Scenes.Active!;
        player = scene.Find("Player")!;
        pilot = new Autopilot(runtime, seed: 5);
    }

    public void Dispose() => ShellStatics.Reset();

    private void Play(double seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            pilot.Tick();
            runtime.Step(LevelPlay.Frame);
        }
    }

    /// <summary>Plays until the bus has left someone waiting at the stop.</summary>
    private CollectCheerLeaders WaitForArrivals()
    {
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        for (int i = 0; i < 60 * 60 && stop.waitingPoeple.Count == 0; i++) runtime.Step(LevelPlay.Frame);
        Assert.NotEmpty(stop.waitingPoeple);
        return stop;
    }

    [Fact]
    public void It_walks_to_waiting_cheerleaders_and_lets_go_of_the_stick_once_inside_the_point()
    {
        var stop = WaitForArrivals();
        pilot.Tick();
        Assert.Equal(AutopilotGoal.Collect, pilot.Goal);
        Assert.Same(stop.Owner, pilot.Target);
        Assert.NotEqual(Vector2.Zero, runtime.Input.Axes);

        var trigger = stop.Owner.Get<Volume>()!;
        for (int i = 0; i < 60 * 30 && !trigger.Contains(player.Position + new Vector3(0f, 0.5f, 0f)); i++)
        {
            runtime.Step(LevelPlay.Frame);
            pilot.Tick();
        }
        Assert.True(trigger.Contains(player.Position + new Vector3(0f, 0.5f, 0f)));
        Assert.Equal(Vector2.Zero, runtime.Input.Axes);
        Assert.NotEmpty(player.Get<CollectedPeople>()!.collectedPeople);
    }

    [Fact]
    public void A_target_that_never_gets_closer_is_given_up_for_a_stroll()
    {
        WaitForArrivals();
        // Rooted to the spot: no push brings her nearer.
        player.Get<SimpleSampleCharacterControl>()!.m_moveSpeed = 0f;
        Play(Autopilot.StuckAfter + 1);

        Assert.Equal(1, pilot.GivenUp);
        Assert.Equal(AutopilotGoal.Wander, pilot.Goal);
    }

    [Fact]
    public void Stopped_it_lets_go_and_leaves_the_stick_alone()
    {
        WaitForArrivals();
        pilot.Tick();
        Assert.NotEqual(Vector2.Zero, runtime.Input.Axes);

        pilot.Stop();
        Assert.Equal(Vector2.Zero, runtime.Input.Axes);
        runtime.Input.SetAxes(0.5f, 0f);
        Play(1);
        Assert.Equal(new Vector2(0.5f, 0f), runtime.Input.Axes);
        Assert.False(pilot.Running);
    }

    [Fact]
    public void With_money_to_spend_it_goes_shopping_at_the_stations_now_and_then()
    {
        // The level's pads (its places and its finale) count as bought, so what is on sale is at the stations.
        var pads = new List<PayPad>();
        scene.CollectAll(pads, includeInactive: true);
        foreach (var pad in pads) runtime.Preferences.SetInt(pad.saveName, 1);
        UIManager.Instance!.score = 2000f;
        Play(Autopilot.UpgradeEvery + 30);

        Assert.True(pilot.Purchases > 0);
        Assert.True(UIManager.Instance!.score < 2000f);
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void Bills_laid_while_it_waits_inside_a_stack_are_fetched_by_walking_in_again()
    {
        // A stack hands over only what lay there when the player walked in: waiting inside it when a
        // round pays, she must step out and back in (a stand there that takes nothing ends).
        var stack = scene.Find("Small Money")!.Get<MoneyManager>()!;
        player.Placement.Position = stack.Owner.Position;
        for (int i = 0; i < 10; i++) runtime.Step(LevelPlay.Frame);
        Assert.Empty(stack.moneyList);
        UIManager.Instance!.score = 0f;
        stack.MoneyCreaterRacing(40);
        for (int i = 0; i < 150; i++) runtime.Step(LevelPlay.Frame);
        Assert.Equal(40, stack.moneyList.Count);

        Play(10);

        Assert.Empty(stack.moneyList);
        Assert.True(UIManager.Instance!.score > 0f || pilot.PadsBought > 0);
    }

    [Fact]
    public void A_big_stack_is_fetched_even_when_nothing_is_left_to_buy()
    {
        // A won level with everything bought: the bills would otherwise pile up for ever while she carries.
        var pads = new List<PayPad>();
        scene.CollectAll(pads, includeInactive: true);
        foreach (var pad in pads) runtime.Preferences.SetInt(pad.saveName, 1);
        var stations = new List<UpgradeSystem>();
        scene.CollectAll(stations);
        foreach (var station in stations) station.Owner.SetActive(false);
        var players = new List<UpgradeCharacterSystem>();
        scene.CollectAll(players);
        foreach (var station in players) station.Owner.SetActive(false);
        WaitForArrivals();
        var stack = scene.Find("Small Money")!.Get<MoneyManager>()!;
        stack.MoneyCreaterRacing(Autopilot.BigStack);
        // Laid while she stands still; then the autopilot plays on.
        runtime.Input.ReleaseStick();
        for (int i = 0; i < 60 * 10; i++) runtime.Step(LevelPlay.Frame);
        Assert.Equal(Autopilot.BigStack, stack.moneyList.Count);

        Play(15);

        Assert.True(stack.moneyList.Count < Autopilot.BigStack / 2, $"{stack.moneyList.Count} bills still lie on the stack");
    }
}
