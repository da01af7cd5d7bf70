using PepRally.Engine.Core;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.DevTools;

/// <summary>
/// The autopilot plays the shipped content from start-up for minutes of game time on the manual
/// clock: nothing is reported in the log, nobody leaves the ground or turns into NaN, and the
/// level's loop actually turns (cheerleaders dressed, money earned).
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class AutopilotSoakTests : IDisposable
{
    private readonly List<FollowingGuyController> girls = new();
    private readonly List<TraningPlaceCTRL> places = new();

    public AutopilotSoakTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static (Runtime Runtime, Autopilot Pilot) Start(int level)
    {
        var runtime = LevelPlay.Shipped(ShippedContent.Library.BuildList[level].Name, seed: 99).Runtime;
        Assert.Equal(level, runtime.Scenes.ActiveBuildIndex);
        return (runtime, new Autopilot(runtime, seed: 5));
    }

    /// <summary>Plays so many seconds; every second checks every position and that the player stands on the ground.</summary>
    private void Play(Runtime runtime, Autopilot pilot, double seconds, Dictionary<FollowingGuyController, double> lastMoved)
    {
        var last = new Dictionary<FollowingGuyController, System.Numerics.Vector3>();
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            pilot.Tick();
            runtime.Step(LevelPlay.Frame);
            if (f % 60 != 0) continue;
            var scene = runtime.Scenes.Active!;
            var player = scene.Find("Player")!;
            var p = player.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"player at {p} after {runtime.Time.GameTime:F1} s");
            Assert.InRange(p.Y, -0.05f, 0.05f);
            girls.Clear();
            scene.CollectAll(girls, includeInactive: true);
            foreach (var girl in girls)
            {
                var g = girl.Owner.Position;
                Assert.True(float.IsFinite(g.X) && float.IsFinite(g.Y) && float.IsFinite(g.Z), $"{girl.Owner.Name} at {g}");
                if (!last.TryGetValue(girl, out var before) || System.Numerics.Vector3.DistanceSquared(before, g) > 1e-6f || !girl.isWalking)
                    lastMoved[girl] = runtime.Time.GameTime;
                last[girl] = g;
            }
        }
    }

    [Fact]
    public void Three_minutes_at_the_playground_dress_cheerleaders_and_earn_at_the_rink_with_a_clean_log()
    {
        var (runtime, pilot) = Start(1);
        float before = UIManager.Instance!.score;
        var lastMoved = new Dictionary<FollowingGuyController, double>();
        Play(runtime, pilot, 180, lastMoved);

        Assert.Empty(runtime.Log.Problems);
        var scene = runtime.Scenes.Active!;
        var dressed = scene.Find("Dressed")!.Get<CollectCheerLeaders>()!;
        var player = scene.Find("Player")!.Get<CollectedPeople>()!;
        girls.Clear();
        scene.CollectAll(girls, includeInactive: true);
        int wearingOutfit = 0;
        foreach (var girl in girls)
            // Those the gym has trained still wear their outfit, a tier up.
            if (girl.my_cheerLeader_Level >= Level.Level1) wearingOutfit++;
        Assert.True(wearingOutfit > 0, $"nobody dressed; dressed point {dressed.waitingPoeple.Count}, carried {player.collectedPeople.Count}, gave up {pilot.GivenUp}");
        Assert.True(pilot.OutfitsPicked > 0);
        // The rink's bills come in: either still on the counter or already spent at a station.
        Assert.True(UIManager.Instance!.score > before || pilot.Purchases > 0, $"money stayed at {before}; gave up {pilot.GivenUp}");
        // A cheerleader walking on the spot for a whole minute is stuck.
        foreach (var (girl, at) in lastMoved)
            if (Component.IsAlive(girl)) Assert.True(runtime.Time.GameTime - at < 60, $"{girl.Owner.Name} walked without moving since {at:F1} s at {girl.Owner.Position}");
    }

    [Fact]
    public void Three_minutes_in_the_arena_earn_money_with_a_clean_log()
    {
        var (runtime, pilot) = Start(4);
        float before = UIManager.Instance!.score;
        var lastMoved = new Dictionary<FollowingGuyController, double>();
        Play(runtime, pilot, 180, lastMoved);

        Assert.Empty(runtime.Log.Problems);
        Assert.True(UIManager.Instance!.score > before, $"money stayed at {before}; gave up {pilot.GivenUp}");
        foreach (var (girl, at) in lastMoved)
            if (Component.IsAlive(girl)) Assert.True(runtime.Time.GameTime - at < 60, $"{girl.Owner.Name} walked without moving since {at:F1} s at {girl.Owner.Position}");
    }
}
