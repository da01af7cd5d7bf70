using System.Numerics;
using BenchmarkDotNet.Attributes;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;

namespace PepRally.Benchmarks;

/// <summary>
/// Steady play at scale: a frame holding one physics step with bodies sliding through a grid of
/// trigger zones, and a frame of navigation agents walking between spots on a ground with walls.
/// Both are warmed up first, so what is measured is the steady state (it should allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class PhysicsNavigationBenchmarks
{
    private Runtime physics = null!;
    private Runtime walking = null!;

    [Params(500)]
    public int Count { get; set; }

    [GlobalSetup(Target = nameof(PhysicsStep))]
    public void SetupPhysics()
    {
        var random = new SeededRandom(7);
        physics = Boot("zones", scene =>
        {
            // 50 zones of 2 x 2 in a 10 x 5 grid, 4 apart.
            for (int i = 0; i < 50; i++)
            {
                var zone = scene.Create("zone" + i);
                zone.Position = new Vector3(-18f + (i % 10) * 4f, 0f, -8f + (i / 10) * 4f);
                zone.Add(new BoxVolume { size = new Vector3(2f, 2f, 2f), isTrigger = true });
                zone.Add<CountingZone>();
            }
            for (int i = 0; i < Count; i++)
            {
                var body = scene.Create("body" + i);
                body.Position = new Vector3(random.Float(-22f, 22f), 0f, random.Float(-9f, 9f));
                body.Add(new SphereVolume { radius = 0.25f });
                body.Add<MovingBody>();
                body.Add(new Shuttle { speed = random.Float(2f, 6f) });
            }
        });
        for (int i = 0; i < 600; i++) PhysicsStep();
    }

    [GlobalSetup(Target = nameof(AgentFrame))]
    public void SetupWalking()
    {
        var random = new SeededRandom(11);
        walking = Boot("walk", scene =>
        {
            scene.Create("ground").Add(new WalkableGround { width = 60f, depth = 60f, cellSize = 0.5f, clearance = 0.3f });
            // 30 walls, in rows with gaps between them.
            for (int i = 0; i < 30; i++)
            {
                var wall = scene.Create("wall" + i);
                wall.Position = new Vector3(-24f + (i % 6) * 10f, 0.5f, -20f + (i / 6) * 10f);
                wall.Add(new BoxVolume { size = i % 2 == 0 ? new Vector3(6f, 1f, 1f) : new Vector3(1f, 1f, 6f), isObstacle = true });
            }
            var spots = new Vector3[16];
            for (int s = 0; s < spots.Length; s++) spots[s] = new Vector3(-27f + (s % 4) * 18f, 0f, -25f + (s / 4) * 16.5f);
            for (int i = 0; i < Count; i++)
            {
                var walker = scene.Create("agent" + i);
                walker.Position = new Vector3(random.Float(-28f, 28f), 0f, random.Float(-28f, 28f));
                walker.Add(new NavigationAgent { speed = 3.5f, stoppingDistance = 0.5f });
                walker.Add(new Wanderer { spots = spots, next = random.Int(0, spots.Length) });
            }
        });
        for (int i = 0; i < 600; i++) AgentFrame();
    }

    /// <summary>One frame of exactly one physics step: the shuttles move, then enters and exits are found and told.</summary>
    [Benchmark]
    public void PhysicsStep() => physics.Step(FrameClock.PhysicsStep);

    /// <summary>One frame at 60 per second: every agent takes its step, with at most the frame's budget of path searches.</summary>
    [Benchmark]
    public void AgentFrame() => walking.Step(1 / 60.0);

    private static Runtime Boot(string name, Action<Scene> build)
    {
        var runtime = new Runtime(random: new SeededRandom(1), log: new EngineLog(TextWriter.Null));
        runtime.Scenes.SetBuildList(new[] { new SceneRecipe(name, build) });
        runtime.Boot(0);
        runtime.Step(1 / 60.0);
        return runtime;
    }
}
