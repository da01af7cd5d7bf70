using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace PepRally.DrawBench;

/// <summary>
/// Draws the --stress list with a bare Raylib-cs program and with the game's renderer in one window,
/// in interleaved rounds (the order turns every round so drift hits each alike), and prints each
/// round's mean frame time and the ratios to the bare program; the game is measured with and without
/// the sun's shadow map where its renderer has one. A frame is timed from BeginDrawing to the end of
/// EndDrawing (the buffer swap, which waits for the software rasteriser); stepping the game's scene is
/// not timed, the bare program's own walk arithmetic is. Measure in Release under the software renderer:
///   LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/PepRally.DrawBench -- [rounds] [frames] [options]
/// Options: --level N plays shipped level N (as the HUD counts it) with the autopilot for a minute
/// and measures the renderer with and without shadows there; --cpu counts processor time instead of
/// wall time (with LP_NUM_THREADS=0); --shots DIR writes one picture of each; --gallery FILE writes a
/// picture of every shape kind, made texture and a row of outfit cards, and stops.
/// </summary>
public static class Program
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// With --cpu a frame costs the processor time the process spent on it rather than the time on the
    /// wall: on a shared, busy machine that is steadier. Pair it with LP_NUM_THREADS=0, so the software
    /// renderer rasterises in the drawing thread and every bit of its work is counted.
    /// </summary>
    private static bool CpuTime;

    public static int Main(string[] args)
    {
        var numbers = new List<int>();
        string? shots = null, gallery = null;
        int level = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--level" && i + 1 < args.Length) level = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--gallery" && i + 1 < args.Length) gallery = args[++i];
            else if (args[i] == "--cpu") CpuTime = true;
            else numbers.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        int rounds = numbers.Count > 0 ? numbers[0] : 8;
        int frames = numbers.Count > 1 ? numbers[1] : 120;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "PepRally drawing bench");
        Raylib.SetTargetFPS(0);
        if (gallery is not null)
        {
#if !OLD_RENDERER
            Gallery.Photograph(gallery);
#endif
            Raylib.CloseWindow();
            return 0;
        }
        var bare = new BareStress();
        var game = new GameStress(level);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"list: bare {BareStress.ShapeCount} shapes, game {game.ShapesListed} shapes; {rounds} rounds of {frames} frames"));

        // Who is measured: the bare program, the game's renderer, and (where the renderer has them) the game with the sun's shadow map.
        // A shipped level has no bare counterpart: there the game is measured against itself with shadows.
        var names = level > 0 ? new List<string> { "game" } : new List<string> { "bare", "game" };
#if !OLD_RENDERER
        game.Renderer.Shapes.SunShadows = false;
        if (game.Renderer.Shapes.SunShadowsAvailable) names.Add("game+sun shadows");
#endif
        for (int c = 0; c < names.Count; c++) Measure(bare, game, names[c], 30);
        if (shots is not null) Photograph(bare, game, shots);
        var times = new double[names.Count, rounds];
        for (int r = 0; r < rounds; r++)
        {
            // The order turns every round, so a drift of the machine hits every contestant alike.
            for (int k = 0; k < names.Count; k++)
            {
                int c = (k + r) % names.Count;
                times[c, r] = Measure(bare, game, names[c], frames);
            }
            var line = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"round {r + 1}: {names[0]} {times[0, r]:F2} ms"));
            for (int c = 1; c < names.Count; c++) line.Append(CultureInfo.InvariantCulture, $", {names[c]} {times[c, r]:F2} ms ({times[c, r] / times[0, r]:F2}x)");
            Console.WriteLine(line);
        }
        if (names.Count == 1)
        {
            double only = 0;
            for (int r = 0; r < rounds; r++) only += times[0, r];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mean frame: {names[0]} {only / rounds:F2} ms"));
        }
        for (int c = 1; c < names.Count; c++)
        {
            var ratios = new double[rounds];
            double sum = 0, bareSum = 0;
            for (int r = 0; r < rounds; r++)
            {
                ratios[r] = times[c, r] / times[0, r];
                sum += times[c, r];
                bareSum += times[0, r];
            }
            Array.Sort(ratios);
            double median = rounds % 2 == 1 ? ratios[rounds / 2] : 0.5 * (ratios[rounds / 2 - 1] + ratios[rounds / 2]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mean frame: {names[0]} {bareSum / rounds:F2} ms, {names[c]} {sum / rounds:F2} ms; {names[c]}/{names[0]} median {median:F2} (rounds {ratios[0]:F2}-{ratios[rounds - 1]:F2})"));
        }
        var shapes = game.Renderer.Shapes;
#if OLD_RENDERER
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game draw calls {shapes.DrawCalls}, shapes drawn {shapes.ShapesDrawn}"));
#else
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game draw calls {shapes.DrawCalls}, shapes drawn {shapes.ShapesDrawn} of {game.ShapesListed} ({shapes.ShapesCulled} left out), see-through {shapes.SeeThroughDrawn}, triangles {shapes.TrianglesDrawn}, shadow casters {shapes.ShadowCasters}"));
#endif
        game.Dispose();
        bare.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>One picture of each into <paramref name="folder"/> (bare.png, game.png), to check they draw the same list.</summary>
    private static void Photograph(BareStress bare, GameStress game, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (bool isBare in new[] { true, false })
        {
            Raylib.BeginDrawing();
            if (isBare) bare.Draw(0f);
            else game.Draw();
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(folder, isBare ? "bare.png" : "game.png"));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
    }

    /// <summary>Mean milliseconds per frame over <paramref name="frames"/> frames of one contestant.</summary>
    private static double Measure(BareStress bare, GameStress game, string who, int frames)
    {
        bool isBare = who == "bare";
#if !OLD_RENDERER
        game.Renderer.Shapes.SunShadows = who == "game+sun shadows";
#endif
        double total = 0;
        for (int f = 0; f < frames; f++)
        {
            if (!isBare) game.Step(Dt);
            long start = Stopwatch.GetTimestamp();
            var cpu = CpuTime ? Process.GetCurrentProcess().TotalProcessorTime : TimeSpan.Zero;
            Raylib.BeginDrawing();
            if (isBare) bare.Draw(Dt);
            else game.Draw();
            Raylib.EndDrawing();
            total += CpuTime ? (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds : Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return total / frames;
    }
}
