using System.Diagnostics;
using System.Numerics;
using PepRally.Desktop.Devices;
using PepRally.Desktop.Input;
using PepRally.Desktop.Launch;
using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;

namespace PepRally.Desktop.Host;

/// <summary>
/// --headless: runs the game without a window for a number of frames of exactly 1/60 s, for
/// scripts and checks on machines without a display. Vibration is only recorded; nothing is drawn.
/// An explicit --frames also prints the frame summary of the steady part of the run (see
/// <see cref="FrameStats"/>), so the speed of play without a window can be read off one run.
/// Ctrl+C, SIGTERM or SIGHUP end the run early and still flush the saved progress.
/// </summary>
public static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// Frames the summary leaves out: the first two minutes of game time, while the JIT is still
    /// compiling the code play reaches for the first time (runs shorter than four minutes skip half).
    /// </summary>
    public const int WarmUpFrames = 2 * 60 * 60;

    public static int Run(IReadOnlyList<ISceneSource> buildList, LaunchOptions options, string dataFolder, TextWriter output, TextWriter errors)
    {
        var opened = GameSession.Start(buildList, options, dataFolder, new CountingVibration());
        if (opened.Session is not { } session)
        {
            errors.WriteLine($"PepRally: {opened.Error}");
            return opened.ExitCode;
        }
        using (session)
        {
            int frames = options.Frames ?? LaunchOptions.DefaultHeadlessFrames;
            var rt = session.Runtime;
            // A script plays against a window of the default size that nobody else touches.
            var pointer = options.Script is null ? null : new PointerInput
            {
                Script = options.Script,
                IsPointerOverUi = point => rt.Ui.IsOverUi(point),
            };
            var autopilot = options.Autopilot ? new Autopilot(rt, options.Seed ?? LaunchOptions.DefaultSeed) : null;
            var screen = new Vector2(GameHost.Width, GameHost.Height);
            rt.Input.ScreenSize = screen;
            // Nobody looks: the models' poses, which only show, are not worked out.
            rt.View.NothingShown = true;
            // An asked-for frame count also asks for the frame summary (the step's times and bytes).
            var stats = options.Frames is { } asked ? new FrameStats(asked, drawn: false) { GameSecondsPerFrame = FrameSeconds } : null;
            int ran = 0;
            for (; ran < frames && !session.Hooks.StopRequested; ran++)
            {
                long start = Stopwatch.GetTimestamp();
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                if (pointer is not null) pointer.Apply(rt.Input, options.Script!.Apply(default, rt.Time.GameTime), screen, held: false);
                autopilot?.Tick();
                rt.Step(FrameSeconds);
                if (stats is not null)
                {
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    stats.Add(ms, ms, 0, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
                }
            }
            session.Close();
            var runtime = session.Runtime;
            output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"PepRally ran {ran} frames headless: scene '{runtime.Scenes.Active?.Name}' (build index {runtime.Scenes.ActiveBuildIndex}), {runtime.Time.GameTime:F3} s of game time, {runtime.Log.Problems.Count} problems"));
            if (stats is not null) output.WriteLine(stats.Summary(warmUp: Math.Min(WarmUpFrames, ran / 2)));
            return runtime.Log.Problems.Count == 0 ? 0 : 1;
        }
    }
}
