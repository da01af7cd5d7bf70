using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Game.Shell;

namespace PepRally.Game.Presentation;

/// <summary>
/// Plays a pooled particle effect in the HUD whenever somebody raises <see cref="Events.SpawnVFXForUIEvent"/>.
/// The effect switches itself off when its particles are done, and that hands it back to the pool.
/// </summary>
public sealed class VfxManager : Component
{
    private Action<string, Vector3, float>? handler;

    protected override void OnActivated()
    {
        handler ??= SpawnVFXForUI;
        Events.SpawnVFXForUIEvent += handler;
    }

    protected override void OnDeactivated()
    {
        if (handler is not null) Events.SpawnVFXForUIEvent -= handler;
    }

    /// <summary>A free effect of <paramref name="tag"/> at <paramref name="position"/> in the HUD, drawn <paramref name="scaleOfVFX"/> times bigger; none when the pool has none free.</summary>
    public void SpawnVFXForUI(string tag, Vector3 position, float scaleOfVFX)
    {
        var pool = PoolSystem.instance;
        var manager = UIManager.Instance;
        // Without the pool or the HUD there is nowhere to take an effect from or to show it in.
        if (pool is null || !IsAlive(pool) || manager is null || !IsAlive(manager)) return;
        var obj = pool.SpawnFromPool(tag, manager.Placement);
        if (obj is null) return;
        obj.Placement.Position = position;
        obj.Placement.Rotation = Quaternion.Identity;
        var renderer = obj.Get<UiParticles>() ?? obj.Add<UiParticles>();
        MakeParticleSystemDisableAfterPlay(obj);
        renderer.scaleFactor = scaleOfVFX;
        renderer.Play();
    }

    /// <summary>
    /// Makes the effect switch itself off once its particles are done: its own emitter, and the emitters
    /// of its direct children in order up to the first child without one. Those children are switched
    /// on again here, because the last play switched each of them off at its own end.
    /// </summary>
    public static void MakeParticleSystemDisableAfterPlay(SceneObject obj)
    {
        var own = obj.Get<ParticleEmitter>();
        if (own is not null) own.stopAction = StopAction.SwitchOff;
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            var emitter = child.Get<ParticleEmitter>();
            if (emitter is null) return;
            emitter.stopAction = StopAction.SwitchOff;
            child.SetActive(true);
        }
    }
}
