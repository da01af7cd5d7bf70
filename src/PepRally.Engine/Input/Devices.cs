namespace PepRally.Engine.Input;

/// <summary>A device that can vibrate; the host provides the real one.</summary>
public interface IVibrationDevice
{
    void Vibrate(long milliseconds);
}

/// <summary>A vibration device that only writes the requests down (headless runs, tests).</summary>
public sealed class RecordingVibration : IVibrationDevice
{
    public List<long> Requests { get; } = new();

    public void Vibrate(long milliseconds) => Requests.Add(milliseconds);
}

/// <summary>The game's sound output switch; the host maps it to the master volume.</summary>
public sealed class SoundSwitch
{
    public bool Enabled { get; set; } = true;
}
