namespace PepRally.Engine.Haptics;

/// <summary>A vibration device that only writes the requests down (headless runs, tests).</summary>
public sealed class RecordingVibration : IVibrationDevice
{
    public List<long> Requests { get; } = new();

    public void Vibrate(long milliseconds) => Requests.Add(milliseconds);
}
