using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;

namespace PepRally.Game.Tests.Support;

/// <summary>
/// A play session for testing components on their own, without a level: a runtime stepped by hand at
/// 60 frames per second, a seeded random source, an in-memory preference store and a captured log,
/// with one live untitled scene and a <see cref="Host"/> component to start routines under, as a
/// caller component would. (A level played from start-up is a <see cref="LevelPlay"/>.)
/// </summary>
public sealed class ComponentSession
{
    public const double FrameTime = 1.0 / 60.0;

    public ComponentSession(int seed = 1234)
    {
        LogText = new StringWriter();
        Log = new EngineLog(LogText);
        Preferences = new MemoryPreferenceStore();
        Runtime = new Runtime(Preferences, new SeededRandom(seed), Log);
        Host = (RoutineOwner)Scene.Add(new SceneObject("Host")).Add(new RoutineOwner());
    }

    public Runtime Runtime { get; }

    public EngineLog Log { get; }

    public StringWriter LogText { get; }

    public MemoryPreferenceStore Preferences { get; }

    public FrameClock Time => Runtime.Time;

    public Scene Scene => Runtime.Scene;

    /// <summary>A plain component that owns the routines a test starts.</summary>
    public RoutineOwner Host { get; }

    /// <summary>A new object in the scene with the given components; its lifecycle runs at once.</summary>
    public SceneObject Spawn(string name, params Component[] components)
    {
        var obj = new SceneObject(name);
        foreach (var c in components) obj.Add(c);
        return Scene.Add(obj);
    }

    /// <summary>A new child object under <paramref name="parent"/> at local zero.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Placement.SetParent(parent.Placement, keepWorld: false);
        return child;
    }

    public RoutineHandle Start(IEnumerator<Wait> routine) => Host.StartRoutine(routine);

    public void Frame() => Runtime.Step(FrameTime);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(FrameTime);
    }

    /// <summary>Plays on for so many seconds of real time in frames of 1/60 s.</summary>
    public void Seconds(double seconds) => Runtime.Advance(seconds);
}
