namespace PepRally.Engine.Effects;

/// <summary>Where an emitter's particles are born and which way they set off.</summary>
public enum EmitterShape
{
    /// <summary>At the emitter, along its forward axis (+Z).</summary>
    Point,

    /// <summary>From a disc of the emitter's radius, within the cone angle about its forward axis (+Z).</summary>
    Cone,

    /// <summary>From inside a ball of the emitter's radius, straight outwards in every direction.</summary>
    Sphere,
}
