using System.Numerics;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Campaign;

/// <summary>
/// Every money stack of every level can be walked onto: with all the level's places open, the player
/// walks from where she starts round what stands in the way (the way the ground's paths go) onto each
/// stack and takes the bills lying there. A stack she cannot get into would pile up bills for ever.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class StackReachTests : IDisposable
{
    public StackReachTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Theory]
    [MemberData(nameof(ShippedContent.EveryLevel), MemberType = typeof(ShippedContent))]
    public void With_every_place_open_the_player_walks_onto_each_stack_and_takes_its_bills(string level)
    {
        var play = OpenEverything(level);
        var start = play.Player.Position;
        var stacks = play.Parts<MoneyManager>();
        Assert.NotEmpty(stacks);
        var failures = new List<string>();
        foreach (var stack in stacks)
        {
            if (!stack.Owner.ActiveInHierarchy)
            {
                failures.Add($"{stack.Owner.Name} is still hidden with every place open");
                continue;
            }
            play.Player.Placement.Position = start;
            for (int i = 0; i < 30; i++) play.Step();
            stack.MoneyCreaterRacing(3);
            for (int i = 0; i < 30; i++) play.Step();
            if (!Walk(play, stack.Owner.Position, stack, out string why)) failures.Add($"{stack.Owner.Name} at {stack.Owner.Position}: {why}");
        }
        Assert.True(failures.Count == 0, $"{level}: " + string.Join("; ", failures));
    }

    /// <summary>The level with every pad of it bought (its places shown), loaded afresh.</summary>
    private static LevelPlay OpenEverything(string level)
    {
        var store = new MemoryPreferenceStore();
        var first = LevelPlay.Shipped(level, store);
        foreach (var pad in first.Parts<PayPad>())
        {
            if (pad.saveName.Length > 0 && !pad.saveName.Contains("goal", StringComparison.Ordinal)) store.SetInt(pad.saveName, 1);
        }
        ShellStatics.Reset();
        return first.Restart();
    }

    /// <summary>Steers along the ground's planned walk to <paramref name="goal"/> until the stack is bare.</summary>
    private static bool Walk(LevelPlay play, Vector3 goal, MoneyManager stack, out string why)
    {
        var corners = new List<Vector2>();
        var player = play.Player;
        if (!play.Runtime.Navigation.PlanWalk(player.Position, goal, corners))
        {
            why = "the ground has no way there";
            return false;
        }
        corners.Add(new Vector2(goal.X, goal.Z));
        int next = 0;
        try
        {
            for (int f = 0; f < 60 * 30; f++)
            {
                if (stack.moneyList.Count == 0)
                {
                    why = "";
                    return true;
                }
                var here = new Vector2(player.Position.X, player.Position.Z);
                while (next < corners.Count - 1 && Vector2.Distance(here, corners[next]) < 0.3f) next++;
                var d = corners[next] - here;
                if (d.Length() > 0.05f)
                {
                    d = Vector2.Normalize(d);
                    play.Runtime.Input.SetAxes(d.X, d.Y);
                }
                else play.Runtime.Input.ReleaseStick();
                play.Step();
            }
        }
        finally
        {
            play.Runtime.Input.ReleaseStick();
        }
        var at = player.Position;
        why = $"she stopped at ({at.X:F2}, {at.Z:F2}), {Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(goal.X, goal.Z)):F2} m from its middle, with {stack.moneyList.Count} bills left";
        return false;
    }
}
