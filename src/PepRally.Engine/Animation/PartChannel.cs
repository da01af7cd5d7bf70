namespace PepRally.Engine.Animation;

/// <summary>Which local value of a model's part a track of a clip drives.</summary>
public enum PartChannel
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local rotation, keyed as Euler angles in degrees.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}
