using PepRally.Engine.Core;

namespace PepRally.Engine.Effects;

/// <summary>
/// Steps every active <see cref="ParticleEmitter"/> after the every-frame phase, by the frame's game
/// time, in the order they were switched on; then switches off the objects whose emitters finished with
/// <see cref="StopAction.SwitchOff"/> and destroys those that finished with <see cref="StopAction.Destroy"/>.
/// The renderer draws <see cref="Emitters"/>.
/// </summary>
public sealed class ParticleSimulator : EngineSystem
{
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<ParticleEmitter> finished = new();

    /// <summary>The active emitters.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal void Register(ParticleEmitter emitter)
    {
        if (!emitters.Contains(emitter)) emitters.Add(emitter);
    }

    internal void Unregister(ParticleEmitter emitter) => emitters.Remove(emitter);

    protected internal override void AfterFrame(float delta)
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!e.IsActiveAndEnabled) continue;
            try
            {
                if (e.Simulate(delta)) finished.Add(e);
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception($"particles of '{e.Owner.Name}'", ex);
            }
        }
        for (int i = 0; i < finished.Count; i++)
        {
            var owner = finished[i].OwnerOrNull;
            if (owner is null || owner.IsDestroyed || owner.IsMarkedForDestroy) continue;
            if (finished[i].stopAction == StopAction.Destroy) owner.Destroy();
            else owner.SetActive(false);
        }
        finished.Clear();
    }
}
