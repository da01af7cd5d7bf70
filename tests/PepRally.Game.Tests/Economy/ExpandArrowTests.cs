using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Game.Camera;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Economy;

/// <summary>The first level's expand-pad arrow: shown while the pad is for sale and can be paid, never over a pad already bought.</summary>
[Collection(EventHubCollection.Name)]
public sealed class ExpandArrowTests : IDisposable
{
    public ExpandArrowTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static bool Shown(SceneObject arrow)
    {
        if (!arrow.ActiveInHierarchy) return false;
        var meshes = new List<Shape>();
        arrow.CollectOnSelfOrChildren(meshes);
        return meshes.Any(m => m.Enabled);
    }

    /// <summary>Lays a bill on the level's money stack and walks the player in to collect it with <paramref name="money"/> already earned.</summary>
    private static void CollectWith(LevelPlay play, float money)
    {
        play.Manager.score = money;
        var stack = play.Part<MoneyManager>("Money Stack");
        stack.MoneyCreaterRacing(1);
        play.Wait(0.2);
        // From a couple of steps away, whatever stands between the stack and where she was.
        play.Player.Position = stack.Placement.Position + new System.Numerics.Vector3(0f, 0f, -2f);
        play.Wait(0.1);
        play.WalkTo(stack);
        play.Wait(0.5);
    }

    [Fact]
    public void On_a_fresh_install_the_first_expand_sequence_shows_once_the_money_covers_the_pads_price()
    {
        var play = LevelPlay.Shipped("start");
        var pad = play.Part<BuyExpandAreas>("Second Rink Pad");
        var arrow = TutorialCode.instance!.expandAreaArrow!;
        Assert.True(pad.MoneyForBuy < 250, "the first level's pad costs less than the other levels' first threshold");

        CollectWith(play, pad.MoneyForBuy - 10);
        Assert.False(Shown(arrow));
        CollectWith(play, pad.MoneyForBuy + 15);

        Assert.True(Shown(arrow));
        Assert.True(play.Store.HasKey(SaveKeys.FirstExpandTutorial));
        Assert.True(pad.Owner.ActiveSelf);
    }

    [Fact]
    public void A_pad_bought_in_an_earlier_run_keeps_its_arrow_hidden_after_the_reload_and_its_sequence_never_shows_it()
    {
        var first = LevelPlay.Shipped("start");
        first.Store.SetInt(first.Part<BuyExpandAreas>("Second Rink Pad").saveName, 1);
        var play = first.Restart();
        var arrow = TutorialCode.instance!.expandAreaArrow!;
        play.Wait(4.5);
        Assert.False(Shown(arrow));

        CollectWith(play, 400f);

        Assert.False(Shown(arrow));
        Assert.True(play.Store.HasKey(SaveKeys.FirstExpandTutorial));
    }
}
