/*
 * Switches one confetti object on and off in answer to two hub events, heard only between
 * activation and deactivation.
 */
using PepRally.Engine.Core;
using PepRally.Game.Shell;

namespace PepRally.Game.Presentation;

/// <summary>The level-end confetti: on from the moment a level is completed until the next level starts.</summary>
public sealed class UICameraController : Component
{
    public SceneObject? _particleConfetiEffect;

    private Action? enable;
    private Action? disable;

    protected override void OnActivated()
    {
        // Made once and kept, so reactivation allocates no new delegate and removal passes the
        // very handler that was added.
        enable ??= EnableConfetties;
        disable ??= DisableConfetties;
        Events.LevelCompletedEvent += enable;
        Events.StopConfettiesEvent += disable;
    }

    /// <summary>
    /// Only the listening ends here: confetti already switched on is left as it is.
    /// </summary>
    protected override void OnDeactivated()
    {
        if (enable is not null) Events.LevelCompletedEvent -= enable;
        if (disable is not null) Events.StopConfettiesEvent -= disable;
    }

    public void EnableConfetties()
    {
        if (SceneObject.IsAlive(_particleConfetiEffect)) _particleConfetiEffect!.SetActive(true);
    }

    public void DisableConfetties()
    {
        if (SceneObject.IsAlive(_particleConfetiEffect)) _particleConfetiEffect!.SetActive(false);
    }
}
