namespace PepRally.Engine.Physics;

/// <summary>One trigger volume a body overlaps, as the body's contact list keeps it.</summary>
internal struct VolumeContact
{
    public Volume Volume;

    /// <summary>The physics step in which the overlap was last seen.</summary>
    public int SeenStep;

    /// <summary>Set once the enter has been delivered; only announced contacts are owed an exit.</summary>
    public bool Announced;
}
