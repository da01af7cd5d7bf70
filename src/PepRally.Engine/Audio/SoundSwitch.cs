namespace PepRally.Engine.Audio;

/// <summary>The game's sound output switch; the host maps it to the master volume.</summary>
public sealed class SoundSwitch
{
    public bool Enabled { get; set; } = true;
}
