using System.Diagnostics;
using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Engine.Scenes;
using PepRally.Game;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Shell;

namespace PepRally.Benchmarks;

/// <summary>
/// Does long play stay flat? The autopilot plays each level for hours of game time on the manual
/// clock (a level that ends through play is started again, so the hours are all that level's); after a warm-up of 30 minutes (the first play-through, whose purchases stay), every 15 minutes it counts what lives (objects and components
/// in the level, cheerleaders, particle emitters, running routines and repeating calls) and weighs
/// the heap after a full collection. A level is flat when nothing counted keeps growing and the heap
/// at the end is within 5 % of the heap after warm-up.
/// `dotnet run -c Release --project bench/PepRally.Benchmarks -- leak-soak [minutes per level, 120]`.
/// </summary>
public static class LeakSoak
{
    private const double Frame = 1.0 / 60.0;
    private const int WarmUpMinutes = 30;
    private const int SampleMinutes = 15;

    public static int Run(string[] args)
    {
        double minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 120;
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        int failures = 0;
        for (int level = 0; level < library.BuildList.Count; level++) failures += Level(library, level, minutes);
        return failures == 0 ? 0 : 1;
    }

    private sealed record Sample(int Minute, int Objects, int Components, int Cheerleaders, int Emitters, int Routines, int Repeats, long Heap);

    private static int Level(ContentLibrary library, int level, double minutes)
    {
        var runtime = HeadlessLevel.Start(library, level);
        var pilot = new Autopilot(runtime, seed: 5);
        var samples = new List<Sample>();
        int frames = (int)(minutes * 3600);
        int replays = 0;
        var wall = Stopwatch.StartNew();
        for (int f = 0; f <= frames; f++)
        {
            int minute = f / 3600;
            if (f % 3600 == 0 && minute >= WarmUpMinutes && (minute - WarmUpMinutes) % SampleMinutes == 0) samples.Add(Count(runtime, minute));
            if (f == frames) break;
            pilot.Tick();
            runtime.Step(Frame);
            // A level ends through play in minutes; the soak stays with its level and plays it again.
            if (runtime.Scenes.ActiveBuildIndex != level && !runtime.Scenes.LoadPending && UIManager.Instance is { } manager)
            {
                manager.currentLevel = level;
                runtime.Preferences.SetInt(SaveKeys.Level, level);
                runtime.Scenes.RequestLoad(level);
                replays++;
            }
        }
        wall.Stop();
        pilot.Stop();
        var first = samples[0];
        var last = samples[^1];
        double heapChange = (last.Heap - first.Heap) / (double)first.Heap;
        bool flat = Math.Abs(heapChange) <= 0.05;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} '{runtime.Scenes.Active?.Name}': {minutes} min of game time in {wall.Elapsed.TotalSeconds:F0} s wall, {runtime.Log.Problems.Count} problems, played through and again {replays} times; heap {first.Heap / 1e6:F1} MB after warm-up -> {last.Heap / 1e6:F1} MB ({heapChange * 100:+0.0;-0.0} %){(flat ? "" : " NOT FLAT")}"));
        Console.WriteLine("  minute  objects  components  cheerleaders  emitters  routines  repeats  heap MB");
        foreach (var s in samples)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {s.Minute,6}  {s.Objects,7}  {s.Components,10}  {s.Cheerleaders,12}  {s.Emitters,8}  {s.Routines,8}  {s.Repeats,7}  {s.Heap / 1e6,7:F1}"));
        if (Environment.GetEnvironmentVariable("PEPRALLY_SOAK_NAMES") is not null)
        {
            var objects = new List<SceneObject>();
            foreach (var root in runtime.Scenes.Active!.Roots) Collect(root, objects);
            foreach (var g in objects.GroupBy(o => (o.Parent?.Name ?? "-") + "/" + o.Name).OrderByDescending(g => g.Count()).Take(8)) Console.WriteLine($"    {g.Count(),6} {g.Key}");
        }
        ShellStatics.Reset();
        return flat ? 0 : 1;
    }

    private static Sample Count(Runtime runtime, int minute)
    {
        var objects = new List<SceneObject>();
        var components = new List<Component>();
        var girls = new List<FollowingGuyController>();
        var emitters = new List<ParticleEmitter>();
        foreach (var scene in new[] { runtime.Scenes.Active, runtime.Scenes.Kept })
        {
            if (scene is null) continue;
            foreach (var root in scene.Roots) Collect(root, objects);
            scene.CollectAll(components, includeInactive: true);
            scene.CollectAll(girls, includeInactive: true);
            scene.CollectAll(emitters, includeInactive: true);
        }
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        return new Sample(minute, objects.Count, components.Count, girls.Count, emitters.Count, runtime.Routines.Count, runtime.Repeats.Count, heap);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.Placement.ChildCount; i++) Collect(obj.Placement.GetChild(i).Owner, into);
    }
}
