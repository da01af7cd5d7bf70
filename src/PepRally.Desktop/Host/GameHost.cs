using System.Diagnostics;
using System.Numerics;
using PepRally.Desktop.Devices;
using PepRally.Desktop.Input;
using PepRally.Desktop.Launch;
using PepRally.Desktop.Overlays;
using PepRally.Desktop.Rendering;
using PepRally.Engine.Core;
using PepRally.Engine.Haptics;
using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using Raylib_cs;

namespace PepRally.Desktop.Host;

/// <summary>
/// The game in a window. Takes the build list, so the game's content plugs in here.
/// <para>Each frame, in order:</para>
/// <list type="number">
/// <item>Stop if the window was closed, Quit was picked, a frame limit was reached, or Ctrl+C / SIGTERM arrived.</item>
/// <item>Keys the host owns: F11 borderless fullscreen, F3 frame times, Esc the pause overlay; the
/// save notice (<see cref="SaveNotice"/>) takes its OK click and Enter.</item>
/// <item>Input into <c>runtime.Input</c>: pointer (position, button edges, wheel) for the UI system,
/// joystick axes; held centred while paused. With --autopilot its stick goes in over the devices'
/// until the player touches the mouse, the keys or a pad.</item>
/// <item><c>runtime.Step</c> with the window's frame time, clamped to <see cref="MaxRealDelta"/> (a
/// screenshot run steps <see cref="ScreenshotStep"/> a frame instead), unless the
/// game is paused: the overlay is open (or closed this frame), or the window has lost focus, which
/// also opens the overlay (scripted runs ignore focus). A paused frame only lets the store save
/// (<c>runtime.Idle</c>).</item>
/// <item>Devices: camera shake clock, master volume.</item>
/// <item>Draw: the scene with its particles, world labels and UI (<see cref="SceneRenderer"/>), the
/// joystick, the save notice, the pause overlay, the F3 overlay; then the screenshot, if one is due.</item>
/// </list>
/// The window opens at 1280×720, resizable, titled "PepRally", at 60 frames a second or the rate the
/// game asks for. On the way out the GPU resources go, the window closes and the progress is flushed.
/// </summary>
public sealed class GameHost
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "PepRally";
    public const int DefaultFrameRate = 60;

    /// <summary>The longest real frame time passed to the engine (the first frame after a minimise carries the whole gap).</summary>
    public const float MaxRealDelta = 0.25f;

    /// <summary>
    /// A screenshot run steps the game this much a frame, however long the frame took: the picture at
    /// --at T shows exactly T seconds of play at 60 steps a second, the same on a slow or busy machine.
    /// </summary>
    public const float ScreenshotStep = 1f / 60f;

    private readonly Func<IVibrationDevice, SessionStart> startSession;
    private readonly LaunchOptions options;
    private readonly string contentFolder;
    private readonly PauseMenu pause = new();
    private readonly SaveNotice notice = new();
    private readonly FrameStatsOverlay statsOverlay = new();
    private readonly PointerInput input = new();
    private readonly ShakeVibration shake;
    private readonly StartupTimeline startup;
    private Runtime? runtime;
    private Autopilot? autopilot;
    private bool quit;

    public GameHost(IReadOnlyList<ISceneSource> buildList, LaunchOptions options, string dataFolder, string? contentFolder = null, StartupTimeline? startup = null)
        : this(vibration => GameSession.Start(buildList, options, dataFolder, vibration), options, contentFolder, startup)
    {
    }

    /// <param name="startSession">
    /// Makes the session (the content checked, the first scene built). It runs on another thread while
    /// the window opens, and must not touch the window.
    /// </param>
    public GameHost(Func<IVibrationDevice, SessionStart> startSession, LaunchOptions options, string? contentFolder = null, StartupTimeline? startup = null)
    {
        this.startup = startup ?? new StartupTimeline();
        this.startSession = startSession;
        this.options = options;
        this.contentFolder = contentFolder ?? Path.Combine(AppContext.BaseDirectory, "content");
        shake = new ShakeVibration { Enabled = !options.NoShake };
    }

    /// <summary>Screenshot and measuring runs: they ignore focus and open no audio device.</summary>
    private bool Scripted => options.Screenshot is not null || options.Frames is not null;

    /// <summary>Opens the window and plays until it closes; returns the process exit code.</summary>
    public int Run(TextWriter output, TextWriter errors)
    {
        // The session (content check, save, first scene) is made on another thread while the window
        // opens and the renderer makes its resources: each takes about as long as the other, so the
        // first frame comes that much sooner. Nothing is stepped or drawn before both are done, and a
        // session that cannot start closes the window again with the same message and exit code.
        var starting = new SessionStarter(startSession, shake, startup);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, Title);
        // A display that is named but cannot be used (no server there, no rights, a Wayland name
        // without a compositor) leaves no window; every later window call would crash the process.
        if (!Raylib.IsWindowReady())
        {
            var early = starting.Finish();
            if (early.Session is null)
            {
                errors.WriteLine($"PepRally: {early.Error}");
                return early.ExitCode;
            }
            early.Session.Dispose();
            errors.WriteLine($"PepRally: {DisplayProbe.UnusableMessage(Environment.GetEnvironmentVariable)}");
            return DisplayProbe.NoDisplayExit;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        startup.Mark("window");

        // Scripted runs (screenshots, measured frames) play no sound, so they open no audio device.
        var sound = new SoundOutput(wanted: !Scripted, errors);
        var fonts = new FontSet(Path.Combine(contentFolder, "fonts"));
        // Problems the renderer meets go to the game's log once there is one (textures load at first use).
        var renderer = new SceneRenderer(contentFolder, fonts, new EngineLog());
        startup.Mark("renderer");
        SessionStart opened;
        try
        {
            opened = starting.Finish();
        }
        catch
        {
            renderer.Dispose();
            fonts.Dispose();
            sound.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        if (opened.Session is not { } session)
        {
            renderer.Dispose();
            fonts.Dispose();
            sound.Dispose();
            Raylib.CloseWindow();
            errors.WriteLine($"PepRally: {opened.Error}");
            return opened.ExitCode;
        }
        using (session)
        {
            runtime = session.Runtime;
            var rt = runtime;
            renderer.ReportTo(rt.Log);
            if (options.Autopilot)
            {
                autopilot = new Autopilot(rt, options.Seed ?? LaunchOptions.DefaultSeed);
                rt.Log.Info("autopilot on: touch the mouse, the keys or a pad to take over");
            }
            // A press on a widget is the UI's; only a press on open ground starts the floating joystick.
            input.IsPointerOverUi = point => rt.Ui.IsOverUi(point);
            input.Script = options.Script;
            var stats = new FrameStats(options.Frames ?? 0);
            // The game states its wish for vertical sync while its first scene is built; it asks for
            // none, and the frame rate is then held by the target rate.
            if (rt.VSyncCount > 0 && !options.Uncapped) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            rt.Log.Info($"window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
            if (options.ShowJoystick) input.HeldPush = Vector2.Normalize(new Vector2(0.8f, -0.6f)) * 0.85f;

            string? screenshotError;
            bool screenshotWritten;
            try
            {
                (screenshotWritten, screenshotError) = Loop(session, renderer, fonts, sound, stats);
            }
            finally
            {
                renderer.Dispose();
                fonts.Dispose();
                sound.Dispose();
                Raylib.CloseWindow();
                session.Close();
            }

            if (options.Frames is not null)
            {
                output.WriteLine(stats.Summary());
                output.WriteLine($"start-up, seconds after the process started: {startup}");
            }
            if (screenshotError is not null)
            {
                errors.WriteLine($"PepRally: {screenshotError}");
                return 1;
            }
            if (options.Screenshot is not null && !screenshotWritten)
            {
                errors.WriteLine("PepRally: the window closed before the screenshot was due");
                return 1;
            }
            if (options.Screenshot is not null) output.WriteLine($"screenshot written: {options.Screenshot}");
            return 0;
        }
    }

    private (bool Written, string? Error) Loop(GameSession session, SceneRenderer renderer, FontSet fonts, SoundOutput sound, FrameStats stats)
    {
        var rt = session.Runtime;
        int appliedRate = ApplyFrameRate(-1);
        int frames = 0;
        bool wasFocused = true;
        long last = Stopwatch.GetTimestamp();
        while (!quit && !session.Hooks.StopRequested && !Raylib.WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            double frameMs = Stopwatch.GetElapsedTime(last, start).TotalMilliseconds;
            last = start;
            appliedRate = ApplyFrameRate(appliedRate);

            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool focused = Scripted || Raylib.IsWindowFocused();
            // Leaving the window pauses the game behind the overlay, so coming back is the player's call.
            if (wasFocused && !focused) pause.Show();
            wasFocused = focused;
            // The frame the overlay closes still counts as paused: the click on Resume is not the game's.
            bool pausedBefore = pause.Open;
            HandleHostKeys(screen);
            bool paused = pausedBefore || pause.Open || !focused;
            // A press that lands on the save notice is the notice's, never the game's.
            notice.Update(session.Store.Warning, session.Store.SaveProblem);
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            bool noticeTookPress = !paused && notice.Apply(Raylib.GetMousePosition(), pressed, Raylib.IsKeyPressed(KeyboardKey.Enter), screen) && pressed;
            input.Update(rt.Input, screen, held: paused || noticeTookPress, rt.Time.GameTime);
            DriveAutopilot(paused);

            long updateStart = Stopwatch.GetTimestamp();
            // A paused frame still lets the store save, so a long pause never holds progress in memory.
            float delta = options.Screenshot is not null ? ScreenshotStep : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxRealDelta);
            if (!paused) rt.Step(delta);
            if (frames == 0) startup.Mark("first step");
            else rt.Idle(Math.Max(Raylib.GetFrameTime(), 0f));
            double updateMs = Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;
            shake.Advance(rt.Time.RealTime);
            sound.Update(rt);

            long drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(rt, shake.Offset(), screen);
            input.Draw();
            notice.Draw(fonts.Bold, fonts.Regular, screen);
            pause.Draw(fonts.Bold, screen);
            statsOverlay.Draw(fonts.Regular, stats, renderer);
            if (options.Screenshot is { } file && rt.Time.GameTime >= options.ScreenshotAt - 1e-9)
            {
                var problem = Screenshot.Write(file);
                Raylib.EndDrawing();
                return (problem is null, problem);
            }
            Raylib.EndDrawing();
            double drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;

            stats.Add(frameMs, updateMs, drawMs, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, renderer.Shapes.DrawCalls);
            // The start-up figure: from the process's start to the end of the first frame shown.
            if (frames == 0)
            {
                startup.Mark("first frame");
                stats.FirstFrameSeconds = startup.Marks[^1].Seconds;
            }
            frames++;
            if (options.Frames is { } limit && frames >= limit) break;
        }
        return (false, null);
    }

    /// <summary>
    /// The autopilot steers after the devices were read, so its stick wins; the player's first touch
    /// (screenshot and measuring runs ignore the devices) stops it for good and says so once.
    /// </summary>
    private void DriveAutopilot(bool paused)
    {
        if (autopilot is not { Running: true }) return;
        if (!Scripted && input.PlayerTouched)
        {
            autopilot.Stop();
            runtime!.Log.Info("autopilot off: the player took over");
            return;
        }
        if (!paused) autopilot.Tick();
    }

    /// <summary>
    /// Restart level on the pause overlay: the level manager's own restart (protect panel and the
    /// level-start announcement included); the showcase, which has no manager, just reloads its scene.
    /// </summary>
    public void RestartLevel()
    {
        if (runtime is null) return;
        if (UIManager.Instance is { } manager && Component.IsAlive(manager)) manager.RestartLevel();
        else runtime.Scenes.RequestLoad(runtime.Scenes.ActiveBuildIndex);
    }

    private void HandleHostKeys(Vector2 screen)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) statsOverlay.Toggle();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            if (pause.Open) pause.Hide();
            else pause.Show();
            return;
        }
        switch (pause.Update(screen))
        {
            case PauseChoice.Resume:
                pause.Hide();
                break;
            case PauseChoice.Restart:
                pause.Hide();
                RestartLevel();
                break;
            case PauseChoice.Quit:
                quit = true;
                break;
        }
    }

    /// <summary>Follows the frame rate the game asks for (60 unless it says otherwise; none when uncapped).</summary>
    private int ApplyFrameRate(int applied)
    {
        int wanted = options.Uncapped ? 0 : (runtime!.TargetFrameRate > 0 ? runtime.TargetFrameRate : DefaultFrameRate);
        if (wanted != applied) Raylib.SetTargetFPS(wanted);
        return wanted;
    }
}
