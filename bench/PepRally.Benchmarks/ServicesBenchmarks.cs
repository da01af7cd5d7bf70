/*
 * Loads one runtime with tweens, emitters, two virtual cameras and a long list, then measures
 * single steps of it. Setup builds the scene, presses the pointer and warms up through the same
 * Frame method the benchmark calls. The runtime and the frame counter persist, so each call
 * continues the drag and the camera switching where the last one stopped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Engine.Tweening;
using PepRally.Engine.UI;

namespace PepRally.Benchmarks;

/// <summary>
/// One busy frame of the engine services: endless tweens, burning particle emitters, a blending camera
/// and a scrolling list being dragged. Allocated bytes per frame should read zero.
/// </summary>
[MemoryDiagnoser]
public class ServicesBenchmarks
{
    private Runtime runtime = null!;
    private VirtualCamera show = null!;
    private int frame;

    [Params(500)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(random: new SeededRandom(1));
        var scene = runtime.Scene;
        runtime.Input.ScreenSize = new Vector2(1280, 720);

        for (int i = 0; i < Tweens; i++)
        {
            var obj = scene.Create("coin" + i);
            // The longer name is needed because the Tweens property hides the class. Durations run
            // from 1.0 to 1.6 s, so the yoyo moves do not all turn on one frame.
            Engine.Tweening.Tweens.MoveTo(obj.Placement, new Vector3(i, 5, 0), 1f + i % 7 * 0.1f).WithLoops(Tween.Forever, LoopMode.Yoyo);
            Engine.Tweening.Tweens.RotateTo(obj.Placement, new Vector3(0, 0, 360), 1f, RotationPath.FullTurn).WithLoops(Tween.Forever);
        }
        for (int i = 0; i < 10; i++)
        {
            // At 60 particles a second living 1 s, about 60 burn at once, below the cap of 80.
            scene.Create("splash" + i).Add(new ParticleEmitter { emissionRate = 60f, lifetime = 1f, gravity = 9.8f, maxParticles = 80 });
        }

        var cameraObject = scene.Create("main camera");
        cameraObject.Add(new MainCamera { defaultBlend = 1f });
        scene.Create("follow").Add(new VirtualCamera { priority = 10 });
        show = new VirtualCamera { priority = 1 };
        scene.Create("show").Add(show);

        var canvasObject = new SceneObject("canvas");
        canvasObject.Add(new UiCanvas());
        scene.Add(canvasObject);
        var viewObject = new SceneObject("list");
        viewObject.Add(new UiRect { size = new Vector2(400, 600), clipChildren = true });
        viewObject.Add(new UiImage());
        var scroll = viewObject.Add<ScrollView>();
        viewObject.Placement.SetParent(canvasObject.Placement, keepWorld: false);
        var contentObject = new SceneObject("content");
        var content = new UiRect { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), size = Vector2.Zero };
        contentObject.Add(content);
        contentObject.Add(new VerticalStack());
        contentObject.Placement.SetParent(viewObject.Placement, keepWorld: false);
        scroll.content = content;
        // Rows of 80 add up to 16,000, far beyond the 600-high view, so the list has room to
        // scroll.
        for (int i = 0; i < 200; i++)
        {
            var row = new SceneObject("row" + i);
            row.Add(new UiRect { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), size = new Vector2(0, 80) });
            row.Add(new UiImage());
            row.Add(new UiButton());
            row.Placement.SetParent(contentObject.Placement, keepWorld: false);
        }

        // The press is never released, so the pointer moves in Frame act as one long drag.
        runtime.Input.Press(new Vector2(640, 360));
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // The pointer's offset is a 40-frame triangle: frame 10 gives 120, frame 20 gives 240,
        // frame 30 gives 120 and frame 40 gives 0.
        frame++;
        // Drag the list up and down, and hand the view back and forth between two cameras.
        runtime.Input.PointerPosition = new Vector2(640, 360 + (frame % 40 < 20 ? frame % 20 : 20 - frame % 20) * 12f);
        // Priority 15 beats the follow camera's 10 and 1 loses to it; 90 frames are 1.5 s, so the
        // 1 s blend ends before the next switch.
        if (frame % 90 == 0) show.Priority = show.Priority == 1 ? 15 : 1;
        runtime.Step(1 / 60.0);
    }
}
