namespace PepRally.Engine.Effects;

/// <summary>What an emitter does once it has stopped and its last particle has died.</summary>
public enum StopAction
{
    None,

    /// <summary>Switches its scene object off (a pooled effect so becomes free again).</summary>
    SwitchOff,

    /// <summary>Destroys its scene object (a burst spawned for one moment; from a level's pool it goes back there).</summary>
    Destroy,
}
