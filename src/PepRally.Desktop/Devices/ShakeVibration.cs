using System.Numerics;
using PepRally.Engine.Haptics;

namespace PepRally.Desktop.Devices;

/// <summary>
/// Vibration for a desktop: Raylib's backend cannot rumble a gamepad, so each request becomes a
/// short, small shake of the view. A request of m milliseconds shakes for about m ms (between
/// <see cref="MinSeconds"/> and <see cref="MaxSeconds"/>) with an amplitude that grows with m up to
/// <see cref="MaxAmplitude"/> world units, fading out linearly; a new request replaces a weaker one.
/// Switched off (<see cref="Enabled"/>), requests are counted but do nothing. The clock is the
/// host's real time, passed in, so the shake is the same at any frame rate and testable by hand.
/// A backend that can rumble would implement <see cref="IVibrationDevice"/> beside this one.
/// </summary>
public sealed class ShakeVibration : IVibrationDevice
{
    public const float MinSeconds = 0.06f;
    public const float MaxSeconds = 0.35f;
    public const float MaxAmplitude = 0.12f;

    private double now;
    private double endsAt;
    private float duration;
    private float amplitude;

    public bool Enabled { get; set; } = true;

    /// <summary>Requests received, honoured or not.</summary>
    public int Requests { get; private set; }

    public bool Shaking => Enabled && now < endsAt;

    public void Vibrate(long milliseconds)
    {
        Requests++;
        if (!Enabled || milliseconds <= 0) return;
        float seconds = Math.Clamp(milliseconds / 1000f, MinSeconds, MaxSeconds);
        float strength = MaxAmplitude * Math.Clamp(0.25f + milliseconds / 200f, 0f, 1f);
        // Keep whichever shake is stronger right now.
        if (strength >= CurrentAmplitude())
        {
            amplitude = strength;
            duration = seconds;
            endsAt = now + seconds;
        }
    }

    /// <summary>Moves the shake's clock to <paramref name="realTime"/> seconds.</summary>
    public void Advance(double realTime) => now = realTime;

    /// <summary>The view's offset now, along the camera's right and up axes, in world units.</summary>
    public Vector2 Offset()
    {
        float a = CurrentAmplitude();
        if (a <= 0f) return Vector2.Zero;
        double t = now * 2 * Math.PI;
        return new Vector2((float)Math.Sin(t * 31.0), (float)Math.Sin(t * 23.0 + 1.3)) * a;
    }

    private float CurrentAmplitude()
    {
        if (!Enabled || now >= endsAt || duration <= 0f) return 0f;
        return amplitude * (float)((endsAt - now) / duration);
    }
}
