using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Effects;

/// <summary>
/// One live particle, as the renderer reads it. Position and velocity are in world space for an emitter
/// that simulates in the world, otherwise in the emitter's local space. Age and lifetime in seconds.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Rgba Colour;
    public float Size;
    public float Age;
    public float Lifetime;

    /// <summary>Age over lifetime, 0 at birth to 1 at death (for fading or shrinking when drawn).</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Age / Lifetime : 1f;
}
