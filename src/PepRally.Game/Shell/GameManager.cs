using PepRally.Engine.Core;

namespace PepRally.Game.Shell;

/// <summary>
/// Fixes the frame pacing and the log once per process: no vertical sync, 60 frames per second, and
/// ordinary log messages off (problems are still written). It lives in the first scene and is kept
/// across loads; a copy that a later load of that scene brings along removes itself at once.
/// <para>
/// The settings go to the runtime (<see cref="Runtime.VSyncCount"/>, <see cref="Runtime.TargetFrameRate"/>,
/// <see cref="EngineLog.Enabled"/>), which the host reads when it paces its frames.
/// </para>
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The frames per second the game asks the host for.</summary>
    public const int FrameRate = 60;

    /// <summary>The live manager, or null before the first scene made one.</summary>
    public static GameManager? Instance { get; set; }

    protected override void OnCreated()
    {
        Runtime.VSyncCount = 0;
        Runtime.TargetFrameRate = FrameRate;
        if (!Singleton()) return;
        Runtime.Log.Enabled = false;
    }

    /// <summary>
    /// Becomes the one manager and is kept across loads; or, when a live one exists already, removes
    /// its own object and returns false.
    /// </summary>
    private bool Singleton()
    {
        if (Instance is not null && Instance != this && IsAlive(Instance))
        {
            Owner.Destroy();
            return false;
        }
        Instance = this;
        Runtime.Scenes.KeepAcrossLoads(Owner);
        return true;
    }
}
