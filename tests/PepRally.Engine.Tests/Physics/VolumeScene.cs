using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;

namespace PepRally.Engine.Tests.Physics;

/// <summary>A fixture scene of trigger zones and bodies whose listeners write what they hear into one log.</summary>
internal sealed class VolumeScene
{
    public Runtime Runtime { get; } = new();

    /// <summary>"zone+body" = zone heard body enter, "body-zone" = body heard it left zone, in call order.</summary>
    public List<string> Heard { get; } = new();

    public SceneObject Zone(string name, Vector3 at, float size = 2f)
    {
        var obj = Runtime.Scene.Create(name);
        obj.Position = at;
        obj.Add(new BoxVolume { size = new Vector3(size), isTrigger = true });
        obj.Add(new Ear { log = Heard });
        return obj;
    }

    public SceneObject Body(string name, Vector3 at, float radius = 0.25f)
    {
        var obj = Runtime.Scene.Create(name);
        obj.Position = at;
        obj.Add(new SphereVolume { radius = radius });
        obj.Add<MovingBody>();
        obj.Add(new Ear { log = Heard });
        return obj;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int n = 1)
    {
        for (int i = 0; i < n; i++) Runtime.Step(FrameClock.PhysicsStep);
    }

    public string Log() => string.Join(" ", Heard);

    /// <summary>Writes every enter and exit it hears; can run an extra action on enter.</summary>
    public sealed class Ear : Component, IVolumeListener
    {
        public List<string> log = new();
        public Action<SceneObject>? onEnter;

        public void VolumeEntered(SceneObject other)
        {
            log.Add($"{Owner.Name}+{other.Name}");
            onEnter?.Invoke(other);
        }

        public void VolumeExited(SceneObject other) => log.Add($"{Owner.Name}-{other.Name}");
    }
}
