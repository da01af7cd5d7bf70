using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Player;

/// <summary>
/// Seeded play-throughs of the playground in which cheerleaders are sent somewhere new while an older
/// walk of theirs is still under way: the player steps into the bus stop while a passenger still walks
/// from the bus, and carries the group through the dressing room and the gym to the ice-hockey rink.
/// Every quarter second of play each queued cheerleader who stands still must stand where she belongs.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class OneWalkPlayTests : IDisposable
{
    private const float OnSpot = 0.5f;

    public OneWalkPlayTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Fact]
    public void In_20_seeded_playground_runs_every_queued_cheerleader_stands_on_her_spot_at_the_bus_stop_dressing_room_gym_and_rink()
    {
        var strays = new List<string>();
        int trained = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            ShellStatics.Reset();
            var run = new PlaygroundRun(seed, strays);
            run.Play();
            trained += run.RinkTrainees;
        }
        Assert.True(strays.Count == 0, $"{strays.Count} strays:{Environment.NewLine}{string.Join(Environment.NewLine, strays.Take(20))}");
        // Every run got at least one group onto the rink, so the rink's spots were checked too.
        Assert.True(trained >= 20 * 3, $"{trained} rink trainees in 20 runs");
    }

    /// <summary>One seeded run of the playground and the checks made along it.</summary>
    private sealed class PlaygroundRun
    {
        private readonly int seed;
        private readonly List<string> strays;
        private readonly HashSet<SceneObject> strayOnce = new();
        private readonly HashSet<SceneObject> rinkTrainees = new();
        private readonly Runtime runtime;
        private readonly SceneObject player;
        private readonly CollectedPeople carried;
        private readonly CollectCheerLeaders stop, room, dressed, gym, trainedPoint, hockey;
        private readonly BoxAreaController rink;
        private int frames;

        public PlaygroundRun(int seed, List<string> strays)
        {
            this.seed = seed;
            this.strays = strays;
            var play = LevelPlay.Shipped("playground", seed: seed);
            runtime = play.Runtime;
            var scene = runtime.Scenes.Active!;
            player = scene.Find("Player")!;
            carried = player.Get<CollectedPeople>()!;
            stop = Point(scene, "Bus Stop");
            room = Point(scene, "Dressing Room");
            dressed = Point(scene, "Dressed");
            gym = Point(scene, "Gym");
            trainedPoint = Point(scene, "Trained");
            hockey = Point(scene, "Ice Hockey");
            rink = hockey.GetOnSelfOrChildren<BoxAreaController>()!;
        }

        public int RinkTrainees => rinkTrainees.Count;

        private static CollectCheerLeaders Point(Scene scene, string name) => scene.Find(name)!.Get<CollectCheerLeaders>()!;

        public void Play()
        {
            // The player sets off as the first passenger steps out and reaches the stop while the
            // second one still walks from the bus door.
            Until(() => stop.waitingPoeple.Count == 1, 20);
            WalkInto(stop, () => carried.collectedPeople.Count > 0);
            WalkInto(room, () => carried.collectedPeople.Count == 0);
            PickOutfitIfAsked();

            // A second load from the next bus, again picked up as it steps out.
            Until(() => stop.waitingPoeple.Count == 1, 20);
            WalkInto(stop, () => carried.collectedPeople.Count > 0);
            WalkInto(room, () => carried.collectedPeople.Count == 0);

            // The dressed ones to the gym, the trained ones to the rink, until a group has played.
            for (int trip = 0; trip < 4 && rinkTrainees.Count < 3 && StillToCarry(); trip++)
            {
                // The dressed leg only while somebody is still being dressed or waits dressed; the
                // last trips may have only trained ones left to take to the rink.
                if (room.waitingPoeple.Count + dressed.waitingPoeple.Count > 0 || room.Get<TraningPlaceCTRL>()!.isTraningNow)
                {
                    Until(() => dressed.waitingPoeple.Count >= 1 && !Walking(dressed), 30);
                    WalkInto(dressed, () => carried.collectedPeople.Count > 0);
                    WalkInto(gym, () => carried.collectedPeople.Count == 0);
                }
                Until(() => trainedPoint.waitingPoeple.Count >= 1 && gym.waitingPoeple.Count == 0 && !Walking(trainedPoint), 30);
                WalkInto(trainedPoint, () => carried.collectedPeople.Count > 0);
                WalkInto(hockey, () => carried.collectedPeople.Count == 0);
                Run(4.0);
            }
            Until(() => rinkTrainees.Count >= 3 && rink.trainingCheeerLeaders.Count == 0, 30);
        }

        // Somebody is still on her way to the rink: in the room, at the dressed point, at the gym or carried.
        private bool StillToCarry() =>
            room.waitingPoeple.Count + dressed.waitingPoeple.Count + gym.waitingPoeple.Count + trainedPoint.waitingPoeple.Count + carried.collectedPeople.Count > 0;

        private static bool Walking(CollectCheerLeaders point)
        {
            for (int i = 0; i < point.waitingPoeple.Count; i++)
            {
                if (point.waitingPoeple[i].Get<FollowingGuyController>()!.isWalking) return true;
            }
            return false;
        }

        private void PickOutfitIfAsked()
        {
            var picker = runtime.Scenes.Active!.FirstWith<GirlLevelSelection>();
            if (picker?.uiSelection is null || !picker.uiSelection.ActiveSelf) return;
            picker.SelectIndex(2);
            picker.Level_1_CharSelection();
        }

        private void WalkInto(CollectCheerLeaders point, Func<bool> done)
        {
            for (int i = 0; i < 60 * 30 && !done(); i++)
            {
                var d = point.Placement.Position - player.Position;
                d.Y = 0f;
                // Once inside, stand still: the point acts on the way in.
                if (d.Length() < 0.2f) runtime.Input.ReleaseStick();
                else
                {
                    d = Vector3.Normalize(d);
                    runtime.Input.SetAxes(d.X, d.Z);
                }
                Step();
            }
            runtime.Input.ReleaseStick();
            if (!done()) strays.Add($"seed {seed}: the player never got the business at {point.Owner.Name} done");
            // Walk back out so the next entry counts.
            for (int i = 0; i < 90; i++)
            {
                var d = player.Position - point.Placement.Position;
                d.Y = 0f;
                if (d.Length() > 2.5f) break;
                d = d.Length() < 1e-3f ? Vector3.UnitZ : Vector3.Normalize(d);
                runtime.Input.SetAxes(d.X, d.Z);
                Step();
            }
            runtime.Input.ReleaseStick();
        }

        private void Until(Func<bool> done, double seconds)
        {
            for (int i = 0; i < seconds * 60 && !done(); i++) Step();
        }

        private void Run(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++) Step();
        }

        private void Step()
        {
            runtime.Step(LevelPlay.Frame);
            if (++frames % 15 == 0) Check();
        }

        private void Check()
        {
            QueueOnSpots(room);
            QueueOnSpots(gym);
            QueueOnSpots(dressed, anySpot: true);
            QueueOnSpots(trainedPoint, anySpot: true);
            FinalQueueInPlace();
            for (int i = 0; i < rink.trainingCheeerLeaders.Count; i++)
            {
                var girl = rink.trainingCheeerLeaders[i];
                rinkTrainees.Add(girl);
                var c = girl.Get<FollowingGuyController>()!;
                if (c.isWalking) continue;
                Expect(c, rink.traininPlace[i].Position, $"rink trainee {i}");
            }
        }

        /// <summary>A training place's queue: the one at index i stands on spot i once she stands still.</summary>
        private void QueueOnSpots(CollectCheerLeaders point, bool anySpot = false)
        {
            for (int i = 0; i < point.waitingPoeple.Count; i++)
            {
                var c = point.waitingPoeple[i].Get<FollowingGuyController>()!;
                if (c.isWalking) continue;
                if (anySpot)
                {
                    // A collect point keeps whoever stays behind a pick-up where she stood, near the point.
                    if (Vector3.Distance(Flat(c.Placement.Position), Flat(point.Placement.Position)) > 2.5f) Stray(c, $"{point.Owner.Name} queue {i} stands away from the point");
                    continue;
                }
                Expect(c, point.waitinPositions[Math.Min(i, point.waitinPositions.Count - 1)].Position, $"{point.Owner.Name} queue {i}");
            }
        }

        /// <summary>The rink's queue: each one stands on a spot of the point or on a waiting point of the rink.</summary>
        private void FinalQueueInPlace()
        {
            for (int i = 0; i < hockey.waitingPoeple.Count; i++)
            {
                var c = hockey.waitingPoeple[i].Get<FollowingGuyController>()!;
                if (c.isWalking) continue;
                var at = Flat(c.Placement.Position);
                bool placed = hockey.waitinPositions.Any(s => Vector3.Distance(Flat(s.Position), at) < OnSpot)
                    || rink.vfx_waiting_point.Any(w => Vector3.Distance(Flat(w.targetPos!.Position), at) < OnSpot);
                if (!placed) Stray(c, $"Ice Hockey queue {i} stands on no spot of the point or the rink at {at}");
            }
        }

        private void Expect(FollowingGuyController c, Vector3 spot, string who)
        {
            float off = Vector3.Distance(Flat(c.Placement.Position), Flat(spot));
            if (off > OnSpot) Stray(c, $"{who} stands {off:0.00} off her spot, not walking");
        }

        private void Stray(FollowingGuyController c, string what)
        {
            if (strayOnce.Add(c.Owner)) strays.Add($"seed {seed}, t {runtime.Time.GameTime:0.0}: {what}");
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
