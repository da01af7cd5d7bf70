using PepRally.Engine.Core;

namespace PepRally.Engine.Audio;

/// <summary>
/// Where the game asks for sounds. A cue is a name the game chooses ("pickup", "bill"); the engine
/// never plays anything itself: it keeps the requests of the frame for the host, which plays them and
/// then clears them (<see cref="ClearPending"/>). Headless runs and tests never clear, so the pending
/// requests are a fixed ring of <see cref="Capacity"/>: the oldest make way and nothing grows.
/// <para>
/// While the runtime's sound switch is off a request is dropped whole: it is not kept, not counted,
/// and it does not extend a streak. Asking costs no allocation once a cue has been asked for before.
/// </para>
/// <para>
/// A rising cue (<see cref="RequestRising"/>) climbs in pitch while it is asked again within its window
/// of game time (a quick run of bills sounds like a scale), and starts low again after a pause.
/// </para>
/// </summary>
public sealed class SoundCues
{
    public const int Capacity = 64;

    private readonly FrameClock clock;
    private readonly SoundSwitch soundSwitch;
    private readonly SoundRequest[] ring = new SoundRequest[Capacity];
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Streak> streaks = new(StringComparer.Ordinal);
    private int first;

    public SoundCues(FrameClock clock, SoundSwitch soundSwitch)
    {
        this.clock = clock;
        this.soundSwitch = soundSwitch;
    }

    /// <summary>The cue a tap on any button asks for (none while null); the game names it.</summary>
    public string? ButtonCue { get; set; }

    /// <summary>Requests waiting for the host, oldest first (at most <see cref="Capacity"/>).</summary>
    public int PendingCount { get; private set; }

    /// <summary>Every request kept since the runtime started (muted ones are not requests).</summary>
    public int Total { get; private set; }

    /// <summary>The <paramref name="index"/>-th waiting request, oldest first.</summary>
    public SoundRequest Pending(int index)
    {
        if ((uint)index >= (uint)PendingCount) throw new ArgumentOutOfRangeException(nameof(index));
        return ring[(first + index) % Capacity];
    }

    /// <summary>The host has played what was waiting.</summary>
    public void ClearPending()
    {
        first = 0;
        PendingCount = 0;
    }

    /// <summary>How many times <paramref name="cue"/> was requested since the runtime started.</summary>
    public int CountOf(string cue) => counts.TryGetValue(cue, out int n) ? n : 0;

    /// <summary>Asks for <paramref name="cue"/> at <paramref name="pitch"/>; false when sound is switched off.</summary>
    public bool Request(string cue, float pitch = 1f)
    {
        if (!soundSwitch.Enabled) return false;
        if (!(pitch > 0f) || float.IsInfinity(pitch)) pitch = 1f;
        Keep(new SoundRequest(cue, pitch, clock.Frame));
        return true;
    }

    /// <summary>
    /// Asks for <paramref name="cue"/> one <paramref name="step"/> higher than last time when the last
    /// request came less than <paramref name="window"/> seconds of game time ago, up to
    /// <paramref name="maxPitch"/>; at pitch 1 otherwise. Returns the pitch asked for (0 when muted).
    /// </summary>
    public float RequestRising(string cue, double window, float step, float maxPitch)
    {
        if (!soundSwitch.Enabled) return 0f;
        double now = clock.GameTime;
        int run = 0;
        if (streaks.TryGetValue(cue, out var last) && now - last.At < window) run = last.Run + 1;
        streaks[cue] = new Streak(now, run);
        float pitch = Math.Min(maxPitch, 1f + step * run);
        Request(cue, pitch);
        return pitch;
    }

    private void Keep(SoundRequest request)
    {
        if (PendingCount == Capacity)
        {
            first = (first + 1) % Capacity;
            PendingCount--;
        }
        ring[(first + PendingCount) % Capacity] = request;
        PendingCount++;
        Total++;
        counts[request.Cue] = CountOf(request.Cue) + 1;
    }

    private readonly record struct Streak(double At, int Run);
}
