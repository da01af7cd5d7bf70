/*
 * Measures one 1/60 s Runtime.Step over a scene of Count characters built wholly in code. Setup
 * registers a recipe at build index 0, boots it and warms it up; the recipe calls Character once
 * per index to create the objects, clips and states. Frame then steps that same runtime on each
 * call, so a measurement carries on from the state the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Benchmarks;

/// <summary>
/// A frame of many animated characters: each controller walks for a second and stands for a second,
/// turn about (transitions on an exit time and a flag), posing four limbs while it walks and its body
/// while it stands. Warmed up first; the steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private Runtime runtime = null!;

    [Params(500)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(random: new SeededRandom(1), log: new EngineLog(TextWriter.Null));
        runtime.Scenes.SetBuildList(new[]
        {
            new SceneRecipe("crowd", scene =>
            {
                for (int i = 0; i < Count; i++) Character(scene, i);
            }),
        });
        runtime.Boot(0);
        // 300 steps of 1/60 s are 5 seconds of game time, several times the one-second exit times
        // below.
        for (int i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public void Frame() => runtime.Step(1 / 60.0);

    private static void Character(Scene scene, int i)
    {
        var root = scene.Create("girl" + i);
        // Rows of 25: character 27 stands at x 2, z 1, because i / 25 is integer division.
        root.Position = new Vector3(i % 25, 0f, i / 25);
        var body = new SceneObject("Body");
        body.Placement.SetParent(root.Placement, keepWorld: false);
        // These names and this nesting must match the track paths below, such as "Body/ArmL".
        foreach (var limb in new[] { "ArmL", "ArmR", "LegL", "LegR" }) new SceneObject(limb).Placement.SetParent(body.Placement, keepWorld: false);

        var anim = root.Add<AnimationController>();
        anim.Declare("isWalking", AnimationParameterKind.Flag);
        // Set once and not changed here: only even-numbered characters can meet the condition for
        // going from Stand to Walk.
        anim.SetFlag("isWalking", i % 2 == 0);
        var walking = new AnimationClip { name = "walking", length = 0.8f };
        foreach (var limb in new[] { "Body/ArmL", "Body/ArmR", "Body/LegL", "Body/LegR" })
        {
            // The last key repeats the first, so a swing from -30 to 30 and back ends where it
            // began.
            walking.tracks.Add(new PartTrack
            {
                part = limb,
                interpolation = KeyInterpolation.Smooth,
                keys =
                {
                    new PartKey { time = 0f, value = new Vector3(-30f, 0f, 0f) },
                    new PartKey { time = 0.4f, value = new Vector3(30f, 0f, 0f) },
                    new PartKey { time = 0.8f, value = new Vector3(-30f, 0f, 0f) },
                },
            });
        }
        var standing = new AnimationClip
        {
            name = "standing",
            length = 2f,
            tracks =
            {
                new PartTrack
                {
                    part = "Body",
                    channel = PartChannel.Scale,
                    keys = { new PartKey { time = 0f, value = Vector3.One }, new PartKey { time = 1f, value = new Vector3(1.04f) }, new PartKey { time = 2f, value = Vector3.One } },
                },
            },
        };
        anim.clips.Add(walking);
        anim.clips.Add(standing);
        anim.states.Add(new AnimationState
        {
            name = "Stand",
            clip = "standing",
            transitions = { new StateTransition { to = "Walk", exitSeconds = 1f, conditions = { new TransitionCondition { parameter = "isWalking", test = ConditionTest.IsSet } } } },
        });
        // No condition here, unlike Stand: the exit time alone leads back.
        anim.states.Add(new AnimationState
        {
            name = "Walk",
            clip = "walking",
            transitions = { new StateTransition { to = "Stand", exitSeconds = 1f } },
        });
    }
}
