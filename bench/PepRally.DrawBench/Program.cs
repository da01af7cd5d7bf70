using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace PepRally.DrawBench;

/// <summary>
/// Draws the --stress list with a bare Raylib-cs program and with the game's renderer in one window,
/// in interleaved rounds (the order flips every round so drift hits both alike), and prints each
/// round's mean frame time and the ratio game/bare. A frame is timed from BeginDrawing to the end of
/// EndDrawing (the buffer swap, which waits for the software rasteriser); stepping the game's scene is
/// not timed, the bare program's own walk arithmetic is. Measure in Release under the software renderer:
///   LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/PepRally.DrawBench -- [rounds] [frames]
/// </summary>
public static class Program
{
    private const float Dt = 1f / 60f;

    public static int Main(string[] args)
    {
        var numbers = new List<int>();
        string? shots = null, gallery = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--gallery" && i + 1 < args.Length) gallery = args[++i];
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
        var game = new GameStress();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"list: bare {BareStress.ShapeCount} shapes, game {game.ShapesListed} shapes; {rounds} rounds of {frames} frames"));

        Measure(bare, game, isBare: true, 30);
        Measure(bare, game, isBare: false, 30);
        if (shots is not null) Photograph(bare, game, shots);
        var ratios = new double[rounds];
        double bareSum = 0, gameSum = 0;
        for (int r = 0; r < rounds; r++)
        {
            double b, g;
            if (r % 2 == 0)
            {
                b = Measure(bare, game, isBare: true, frames);
                g = Measure(bare, game, isBare: false, frames);
            }
            else
            {
                g = Measure(bare, game, isBare: false, frames);
                b = Measure(bare, game, isBare: true, frames);
            }
            ratios[r] = g / b;
            bareSum += b;
            gameSum += g;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {r + 1}: bare {b:F2} ms, game {g:F2} ms, game/bare {ratios[r]:F2}"));
        }
        Array.Sort(ratios);
        double median = rounds % 2 == 1 ? ratios[rounds / 2] : 0.5 * (ratios[rounds / 2 - 1] + ratios[rounds / 2]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mean frame: bare {bareSum / rounds:F2} ms, game {gameSum / rounds:F2} ms; game/bare median {median:F2} (rounds {ratios[0]:F2}-{ratios[rounds - 1]:F2}); game draw calls {game.Renderer.Shapes.DrawCalls}, shapes drawn {game.Renderer.Shapes.ShapesDrawn}"));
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
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(folder, isBare ? "bare.png" : "game.png"));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
    }

    /// <summary>Mean milliseconds per frame over <paramref name="frames"/> frames of one of the two.</summary>
    private static double Measure(BareStress bare, GameStress game, bool isBare, int frames)
    {
        double total = 0;
        for (int f = 0; f < frames; f++)
        {
            if (!isBare) game.Step(Dt);
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (isBare) bare.Draw(Dt);
            else game.Draw();
            Raylib.EndDrawing();
            total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return total / frames;
    }
}
