using System.Numerics;
using PepRally.Engine.Audio;
using PepRally.Engine.Haptics;
using PepRally.Engine.Input;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;

namespace PepRally.Engine.Core;

/// <summary>
/// Owns the scenes, the clocks and the services, and advances the game one frame at a time when told.
/// Nothing here is static: a test builds a runtime, steps it by hand, and throws it away.
/// <para>One frame, in order (<see cref="Step"/>):</para>
/// <list type="number">
/// <item>Advance the clocks: real delta as given, game delta = real delta × time scale, capped at 1/3 s.</item>
/// <item>First-frame phase for components activated since the last frame.</item>
/// <item>Fixed physics steps of 0.02 s of game time, as many as have accumulated: each runs every
/// component's physics phase, then the systems' physics work (trigger enter and exit).</item>
/// <item>Every-frame phase, then the systems' frame work (navigation, animation, particles).</item>
/// <item>Repeating calls that are due, then timed routines whose waits are over.</item>
/// <item>Late phase (camera rig follow), then the systems' late work (camera selection and blend, tweens).</item>
/// <item>Destroy what was marked; apply a requested scene load (its objects are created and activated,
/// then the scene-loaded notification is raised; their first frames come next frame); let the
/// preference store write its batched changes.</item>
/// <item>The host renders.</item>
/// </list>
/// </summary>
public sealed class Runtime
{
    private readonly List<EngineSystem> systems = new();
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
        Sounds = new SoundCues(Time, Sound);
    }

    public FrameClock Time { get; } = new();

    public SceneDirector Scenes { get; }

    public IRandomSource Random { get; }

    public EngineLog Log { get; }

    public IPreferenceStore Preferences { get; }

    /// <summary>The joystick and pointer, written by the host before each frame.</summary>
    public InputState Input => System<InputState>();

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

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>The system of type T, added on first use.</summary>
    public T System<T>() where T : EngineSystem, new()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found) return found;
        }
        return AddSystem(new T());
    }

    /// <summary>The system of type T if one was added.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found) return found;
        }
        return null;
    }

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Attach(this);
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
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
        var copy = copier.Copy(template.Prototype);
        Attach(copy, parent);
        return copy;
    }

    /// <summary>
    /// Copies a template at a world position and rotation, under <paramref name="parent"/> or at the
    /// top, keeping the template's local scale. The copy stands at its pose before its creation runs.
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Placement? parent = null)
    {
        var copy = copier.Copy(template.Prototype);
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
                for (int s = 0; s < systems.Count; s++) RunSystem(systems[s], FramePoint.Physics);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        Lifecycle.RunFrame();
        for (int s = 0; s < systems.Count; s++) RunSystem(systems[s], FramePoint.Frame);

        Repeats.RunPhase();
        Routines.RunPhase();

        Lifecycle.RunLateFrame();
        for (int s = 0; s < systems.Count; s++) RunSystem(systems[s], FramePoint.Late);

        Lifecycle.ApplyDestroys();
        Scenes.ApplyPendingLoad();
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
