using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Effects;

/// <summary>
/// Draws the particle emitters of its object and its descendants in the UI layer instead of the 3D
/// world, magnified by <see cref="scaleFactor"/>: an effect authored in world units (speeds, sizes)
/// spreads over <see cref="scaleFactor"/> pixels per unit around its emitter's UI position. The game gets
/// or adds it on an effect object, sets the factor and plays it.
/// <para>For drawing, a particle's UI point is the emitter's world position (a UI-space point) plus the
/// particle's offset from the emitter times the factor: its local position when the emitter simulates
/// locally, its world position minus the emitter's current world position otherwise.</para>
/// </summary>
public sealed class UiParticles : Component
{
    public float scaleFactor = 1f;

    /// <summary>Plays every emitter on this object and its active descendants.</summary>
    public void Play() => Visit(Owner, play: true);

    /// <summary>Stops every emitter on this object and its active descendants.</summary>
    public void Stop() => Visit(Owner, play: false);

    /// <summary>Where to draw a particle of <paramref name="emitter"/>, in UI space.</summary>
    public Vector2 UiPointOf(ParticleEmitter emitter, in Particle particle)
    {
        var origin = emitter.Placement.Position;
        var offset = emitter.simulateInWorld ? particle.Position - origin : particle.Position;
        return new Vector2(origin.X + offset.X * scaleFactor, origin.Y + offset.Y * scaleFactor);
    }

    /// <summary>The drawn diameter of a particle, in pixels.</summary>
    public float UiSizeOf(in Particle particle) => particle.Size * scaleFactor;

    private static void Visit(SceneObject obj, bool play)
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleEmitter e) continue;
            if (play) e.Play();
            else e.Stop();
        }
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Owner, play);
    }
}
