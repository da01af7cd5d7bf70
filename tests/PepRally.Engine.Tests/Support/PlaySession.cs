using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;

namespace PepRally.Engine.Tests.Support;

/// <summary>
/// A play session for tests: a runtime stepped by hand at 60 frames per second, a seeded random
/// source, an in-memory preference store and a log captured in memory. Build scenes with
/// <see cref="WithScene"/> and <see cref="Load"/>, or put objects straight into the untitled scene with
/// <see cref="Spawn"/>; then step the clock with <see cref="Frame"/>, <see cref="Frames"/> and
/// <see cref="Seconds"/>.
/// </summary>
public sealed class PlaySession
{
    public const double FrameTime = 1.0 / 60.0;

    private readonly List<ISceneSource> scenes = new();

    public PlaySession(int seed = 1234)
    {
        LogText = new StringWriter();
        Log = new EngineLog(LogText);
        Runtime = new Runtime(new MemoryPreferenceStore(), new SeededRandom(seed), Log);
    }

    public Runtime Runtime { get; }

    public EngineLog Log { get; }

    /// <summary>Everything the log wrote.</summary>
    public StringWriter LogText { get; }

    /// <summary>What the recorders of this session wrote, in order.</summary>
    public Journal Journal { get; } = new();

    public FrameClock Time => Runtime.Time;

    /// <summary>The active scene (an untitled live one before any load).</summary>
    public Scene Scene => Runtime.Scene;

    /// <summary>Appends a scene built by <paramref name="build"/> to the build list.</summary>
    public PlaySession WithScene(string name, Action<Scene> build)
    {
        scenes.Add(new SceneRecipe(name, build));
        Runtime.Scenes.SetBuildList(scenes);
        return this;
    }

    /// <summary>Loads a scene of the build list at once, as start-up does.</summary>
    public PlaySession Load(int buildIndex)
    {
        Runtime.Boot(buildIndex);
        return this;
    }

    /// <summary>A new object with the given components, added to the active scene (its lifecycle runs at once).</summary>
    public SceneObject Spawn(string name, params Component[] components) => Scene.Add(Make.Object(name, components));

    /// <summary>A recorder that writes into this session's journal.</summary>
    public Recorder Recorder(string? label = null) => new(Journal, label);

    public void Frame() => Runtime.Step(FrameTime);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(FrameTime);
    }

    /// <summary>Plays on for so many seconds of real time in frames of 1/60 s.</summary>
    public void Seconds(double seconds) => Runtime.Advance(seconds);
}
