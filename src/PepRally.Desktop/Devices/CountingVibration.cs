using PepRally.Engine.Haptics;

namespace PepRally.Desktop.Devices;

/// <summary>
/// The vibration device of a run without a window: it only counts the requests. A list of them, as
/// the tests' recording device keeps, would grow for as long as a soak runs.
/// </summary>
public sealed class CountingVibration : IVibrationDevice
{
    public long Requests { get; private set; }

    public void Vibrate(long milliseconds) => Requests++;
}
