/*
 * Plays each level of the build list in turn and fails the process if one goes wrong. Run loads
 * the content once and adds up the 0 or 1 that Level returns. Level starts a headless runtime,
 * then alternates an autopilot tick with a runtime step, measuring allocations around each, and
 * prints one report line. Game state is process-wide, so levels run one after another and each
 * ends by resetting it.
 */
using System.Diagnostics;
using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Shell;

namespace PepRally.Benchmarks;

/// <summary>
/// The long soak: the autopilot plays every level for minutes of game time on the manual clock and
/// prints, per level, the wall time, the problems logged, the money, the objects and cheerleaders
/// alive each few minutes, and the bytes allocated per frame in steady play (the whole step, and
/// the autopilot's own tick). `dotnet run -c Release --project bench/PepRally.Benchmarks -- soak 30`.
/// </summary>
public static class AutopilotSoak
{
    private const double Frame = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        // args[0] is the command word, so the minutes come second; text that is not a number
        // throws.
        double minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        int failures = 0;
        for (int level = 0; level < library.BuildList.Count; level++) failures += Level(library, level, minutes);
        return failures == 0 ? 0 : 1;
    }

    private static int Level(ContentLibrary library, int level, double minutes)
    {
        var runtime = HeadlessLevel.Start(library, level);
        var pilot = new Autopilot(runtime, seed: 5);
        var components = new List<Component>();
        var girls = new List<FollowingGuyController>();
        float startMoney = UIManager.Instance?.score ?? 0f;
        int frames = (int)(minutes * 60 * 60);
        // Steady play starts after 7200 frames (2 minutes), or halfway through a shorter run: 1
        // minute is 3600 frames, counted from frame 1800.
        int steadyFrom = Math.Min(frames / 2, 60 * 60 * 2);
        long stepBytes = 0;
        long tickBytes = 0;
        // Starting the bounds crossed lets the report tell "no player" by lowest still being above
        // highest.
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        bool nan = false;
        var samples = new System.Text.StringBuilder();
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // Three readings split the frame: b - a is the tick, c - b the step. They cover this
            // thread only, and the sampling further down falls outside them.
            long a = GC.GetAllocatedBytesForCurrentThread();
            pilot.Tick();
            long b = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(Frame);
            long c = GC.GetAllocatedBytesForCurrentThread();
            if (f >= steadyFrom)
            {
                tickBytes += b - a;
                stepBytes += c - b;
            }
            var player = runtime.Scenes.Active?.Find("Player");
            if (player is not null)
            {
                var p = player.Position;
                // Infinity sets the flag as well as NaN, and it stays set for the rest of the
                // level.
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) nan = true;
                lowest = MathF.Min(lowest, p.Y);
                highest = MathF.Max(highest, p.Y);
            }
            // Every 18000 frames is 5 minutes. A 30-minute run samples at minutes 0 to 25 and at
            // its last frame, which prints as 29 because f / 3600 rounds down.
            if (f % (60 * 60 * 5) == 0 || f == frames - 1)
            {
                components.Clear();
                girls.Clear();
                runtime.Scenes.Active?.CollectAll(components, includeInactive: true);
                runtime.Scenes.Active?.CollectAll(girls, includeInactive: true);
                samples.Append(CultureInfo.InvariantCulture, $" {f / 3600}min:{components.Count}c/{girls.Count}g");
            }
        }
        wall.Stop();
        // At least 1, so a run of zero frames does not divide by zero.
        int steady = Math.Max(1, frames - steadyFrom);
        float money = UIManager.Instance?.score ?? 0f;
        int problems = runtime.Log.Problems.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} '{runtime.Scenes.Active?.Name}': {minutes} min of game time in {wall.Elapsed.TotalSeconds:F1} s wall; problems {problems}; money {startMoney} -> {money}; outfits picked {pilot.OutfitsPicked}, bought {pilot.Purchases}, targets given up {pilot.GivenUp}; {(lowest > highest ? "no player" : $"player y {lowest:F3}..{highest:F3}")}{(nan ? " NaN!" : "")}; steady bytes/frame: step {stepBytes / (double)steady:F1}, autopilot {tickBytes / (double)steady:F2}; alive (components/cheerleaders):{samples}"));
        foreach (var problem in runtime.Log.Problems.Take(5)) Console.WriteLine("  " + problem);
        pilot.Stop();
        ShellStatics.Reset();
        // A single logged problem or one non-finite position fails the level.
        return problems > 0 || nan ? 1 : 0;
    }
}
