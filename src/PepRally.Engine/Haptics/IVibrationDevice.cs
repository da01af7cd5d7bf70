namespace PepRally.Engine.Haptics;

/// <summary>A device that can vibrate; the host provides the real one.</summary>
public interface IVibrationDevice
{
    void Vibrate(long milliseconds);
}
