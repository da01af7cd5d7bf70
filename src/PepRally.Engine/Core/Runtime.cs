using System.Numerics;
using PepRally.Engine.Audio;
using PepRally.Engine.Cameras;
using PepRally.Engine.Effects;
using PepRally.Engine.Haptics;
using PepRally.Engine.Input;
using PepRally.Engine.Navigation;
using PepRally.Engine.Physics;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Engine.Tweening;
using PepRally.Engine.UI;

namespace PepRally.Engine.Core;

/// <summary>
/// Owns the scenes, the clocks and the services, and advances the game one frame at a time when told.
/// Nothing here is static: a test builds a runtime, steps it by hand, and throws it away.
/// <para>One frame, in order (<see cref="Step"/>):</para>
/// <list type="number">
/// <item>Advance the clocks: real delta as given, game delta = real delta × time scale, capped at 1/3 s.</item>
/// <item>First-frame phase for components activated since the last frame.</item>
/// <item>Fixed physics steps of 0.02 s of game time, as many as have accumulated: each runs every
/// component's physics phase, then trigger enter and exit detection (<see cref="Physics"/>).</item>
/// <item>Every-frame phase, in hierarchy order; animation controllers are components, so their
/// parameters, state changes, state behaviours and clip poses happen here, in their object's turn.
/// Then navigation agents move (<see cref="Navigation"/>), particles advance (<see cref="Particles"/>),
/// and the pointer is routed to the UI as last laid out, which is what was drawn (<see cref="Ui"/>; a frame
/// in which the pointer presses, releases, drags or scrolls lays the UI out first): press, drag and click
/// handlers, scene events bound to buttons included, run here.</item>
/// <item>Repeating calls that are due, then timed routines whose waits are over.</item>
/// <item>Late phase (camera rig follow), then virtual camera selection and blend (<see cref="Cameras"/>),
/// tweens with their update and completion callbacks (<see cref="Tweens"/>), and the UI laid out, once a
/// frame, so that the host draws the frame's final state.</item>
/// <item>Systems the game adds (<see cref="AddSystem"/>) take their turn at each of the three points
/// above, after the engine's, in the order they were added.</item>
/// <item>The pointer's press and release edges and the wheel are cleared (<see cref="Input"/>).</item>
/// <item>Destroy what was marked; apply a requested scene load (its objects are created and activated,
/// then the scene-loaded notification is raised; their first frames come next frame); let the level's
/// pools make a few more of the copies they were asked to keep (<see cref="Pools"/>); let the
/// preference store write its batched changes.</item>
/// <item>The host renders.</item>
/// </list>
/// <para>The engine's systems exist from construction and are reached through their properties; they
/// run in the order of the one list the constructor writes.</para>
/// </summary>
public sealed class Runtime
{
    private readonly List<EngineSystem> systems;
    private readonly FixedStepper stepper = new();
    private readonly ObjectCopier copier = new();

    public Runtime(IPreferenceStore? preferences = null, IRandomSource? random = null, EngineLog? log = null)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        Random = random ?? new SeededRandom();
        Log = log ?? new EngineLog();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Repeats = new RepeatScheduler(this);
        Scenes = new SceneDirector(this);
        Pools = new TemplatePools(this);
        View = new ViewCheck(this);
        Sounds = new SoundCues(Time, Sound);

        // The engine's systems in frame order: each point of the frame runs the ones that work there.
        systems = new List<EngineSystem>
        {
            (Physics = new PhysicsWorld()),      // physics steps: trigger enter and exit
            (Navigation = new NavigationWorld()), // after the every-frame phase: agents move
            (Particles = new ParticleSimulator()), // after the every-frame phase: particles
            (Cameras = new CameraDirector()),    // after the late phase: the view
            (Tweens = new TweenRunner()),        // after the late phase, once the view is chosen
            (Ui = new UiSystem()),               // after both: pointer routing, then the frame's layout
            (Input = new InputState()),          // fed by the host; its edges are cleared at the end
            (Smoothing = new PoseSmoothing()),   // after physics, frame and late: drawn poses of bodies
            (Drawing = new DrawRegistry()),      // what the host draws; takes no turn
        };
        for (int i = 0; i < systems.Count; i++) systems[i].Attach(this);
    }

    public FrameClock Time { get; } = new();

    public SceneDirector Scenes { get; }

    /// <summary>Whether a point may be on the screen this frame (work that only shows can be left out for what is off it).</summary>
    public ViewCheck View { get; }

    /// <summary>The level's pools of templates that play spawns over and over (see <see cref="TemplatePool"/>).</summary>
    public TemplatePools Pools { get; }

    public IRandomSource Random { get; }

    public EngineLog Log { get; }

    public IPreferenceStore Preferences { get; }

    /// <summary>The joystick and pointer, written by the host before each frame.</summary>
    public InputState Input { get; }

    /// <summary>Trigger volumes and the bodies that enter them.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Walkable ground and navigation agents.</summary>
    public NavigationWorld Navigation { get; }

    /// <summary>Particle emitters and their particles.</summary>
    public ParticleSimulator Particles { get; }

    /// <summary>The main camera and the virtual cameras that drive it.</summary>
    public CameraDirector Cameras { get; }

    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>UI canvases, their layout and pointer routing.</summary>
    public UiSystem Ui { get; }

    /// <summary>The shapes and labels of the scene, for the host to draw.</summary>
    public DrawRegistry Drawing { get; }

    /// <summary>Bodies moved in the physics step and the poses they are drawn at between steps.</summary>
    public PoseSmoothing Smoothing { get; }

    /// <summary>Where vibration requests go; the host puts its own device here.</summary>
    public IVibrationDevice Vibration { get; set; } = new RecordingVibration();

    /// <summary>The sound output switch.</summary>
    public SoundSwitch Sound { get; } = new();

    /// <summary>The sounds the game asks for, kept for the host to play (muted while <see cref="Sound"/> is off).</summary>
    public SoundCues Sounds { get; }

    public RoutineScheduler Routines { get; }

    public RepeatScheduler Repeats { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Frames per second the game asks the host for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical sync intervals per frame the game asks for (0 = off).</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>True when the last frame had to drop physics steps to keep up.</summary>
    public bool RunningSlowly => stepper.RunningSlowly;

    /// <summary>
    /// How far game time has run into the next physics step, from 0 to 1: bodies moved in the physics
    /// step are drawn this share of the way from their pose one step back to their latest one.
    /// </summary>
    public float StepFraction => (float)Math.Clamp(stepper.Accumulated / stepper.Step, 0.0, 1.0);

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>The game's own system of type T, added on first use (the engine's are properties).</summary>
    public T System<T>() where T : EngineSystem, new()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found) return found;
        }
        return AddSystem(new T());
    }

    /// <summary>The game's own system of type T if one was added.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found) return found;
        }
        return null;
    }

    /// <summary>Adds a system of the game's own; it takes its turns after the engine's systems, in the order added.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Attach(this);
        systems.Add(system);
        return system;
    }

    /// <summary>The active scene, made on demand for code that builds objects before any load (tests).</summary>
    public Scene Scene => Scenes.EnsureActive();

    /// <summary>
    /// Copies a template into the active scene (or under <paramref name="parent"/>), keeping the
    /// template's own local placement. Its creation and activation run inside this call (inside a
    /// creation handler, activation waits for that creation phase to end; see <see cref="Component"/>).
    /// </summary>
    public SceneObject Spawn(Template template, Placement? parent = null)
    {
        var copy = Pools.TakeOrCopy(template, copier);
        Attach(copy, parent);
        return copy;
    }

    /// <summary>
    /// Copies a template at a world position and rotation, under <paramref name="parent"/> or at the
    /// top, keeping the template's local scale. The copy stands at its pose before its creation runs.
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Placement? parent = null)
    {
        var copy = Pools.TakeOrCopy(template, copier);
        if (parent is not null)
        {
            position = parent.InverseTransformPoint(position);
            rotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        copy.Placement.LocalPosition = position;
        copy.Placement.LocalRotation = rotation;
        Attach(copy, parent);
        return copy;
    }

    /// <summary>A free copy of any object tree (not in a scene); used to build templates from live objects.</summary>
    public SceneObject CopyFree(SceneObject source) => copier.Copy(source);

    private void Attach(SceneObject copy, Placement? parent)
    {
        if (parent is not null) copy.Placement.SetParent(parent, keepWorld: false);
        else Scene.Add(copy);
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at once (start-up).</summary>
    public void Boot(int buildIndex) => Scenes.LoadNow(buildIndex);

    /// <summary>Advances one frame of <paramref name="realDelta"/> seconds; see the class notes for the order.</summary>
    public void Step(double realDelta)
    {
        Time.Advance(realDelta);

        Lifecycle.RunFirstFrames();

        int steps = stepper.Advance(Time.GameDelta);
        for (int i = 0; i < steps; i++)
        {
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsStep();
                RunSystems(FramePoint.Physics);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        Lifecycle.RunFrame();
        RunSystems(FramePoint.Frame);

        Repeats.RunPhase();
        Routines.RunPhase();

        Lifecycle.RunLateFrame();
        RunSystems(FramePoint.Late);

        Input.EndFrame();

        Lifecycle.ApplyDestroys();
        Scenes.ApplyPendingLoad();
        Pools.TopUp();
        Preferences.Pump(Time.RealTime);
    }

    /// <summary>
    /// A frame in which the game stands still (the host is paused): real time moves on by
    /// <paramref name="realDelta"/> and the preference store goes on saving, so a long pause never
    /// holds changes in memory; game time, phases, routines and systems do not run.
    /// </summary>
    public void Idle(double realDelta)
    {
        Time.AdvanceIdle(realDelta);
        Preferences.Pump(Time.RealTime);
    }

    private void RunSystems(FramePoint point)
    {
        for (int s = 0; s < systems.Count; s++) RunSystem(systems[s], point);
    }

    private enum FramePoint
    {
        Physics,
        Frame,
        Late,
    }

    private void RunSystem(EngineSystem system, FramePoint point)
    {
        try
        {
            switch (point)
            {
                case FramePoint.Physics: system.AfterPhysicsStep(FrameClock.PhysicsStep); break;
                case FramePoint.Frame: system.AfterFrame(Time.GameDelta); break;
                default: system.AfterLateFrame(Time.GameDelta); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(system.GetType().Name, e);
        }
    }

    /// <summary>Runs frames of 1/<paramref name="fps"/> s until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds, int fps = 60)
    {
        double dt = 1.0 / fps;
        int frames = (int)Math.Round(seconds * fps);
        for (int i = 0; i < frames; i++) Step(dt);
    }
}
