using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using Raylib_cs;

namespace PepRally.Desktop.Devices;

/// <summary>
/// The audio device. It opens once, quietly (<see cref="QuietAudio"/>); when no device opens the game
/// runs silent and says so in one line on stderr, and every later sound call is skipped. With a device
/// the game's sounds are made at once (<see cref="SoundBank"/>). Each frame the master volume follows
/// the game, full while the sound switch is on and an active, enabled audio listener exists and silent
/// otherwise (set only when that answer changes), and the sounds the game asked for are played. The
/// requests are cleared every frame, device or not.
/// </summary>
public sealed class SoundOutput : IDisposable
{
    public const int SearchEvery = 30;

    private float volume = -1f;
    private AudioListener? listener;
    private long nextSearch;
    private readonly SoundBank? bank;

    /// <summary>Opens the device; <paramref name="wanted"/> false skips it (headless runs, tests).</summary>
    public SoundOutput(bool wanted, TextWriter errors)
    {
        if (!wanted) return;
        Ready = QuietAudio.Open();
        if (!Ready)
        {
            errors.WriteLine("no audio device: the game runs silent");
            return;
        }
        bank = new SoundBank();
    }

    public bool Ready { get; }

    public float Volume => Math.Max(0f, volume);

    /// <summary>
    /// Whether the game wants sound now: the switch is on and a listener is listening. The listener
    /// found last is kept while it stays active; otherwise the scene is searched again, at most
    /// every <see cref="SearchEvery"/> frames.
    /// </summary>
    public bool Audible(Runtime runtime)
    {
        if (!runtime.Sound.Enabled) return false;
        if (listener is { IsActiveAndEnabled: true } && !listener.Owner.IsDestroyed) return true;
        if (listener is not null)
        {
            // The listener went away (a scene load): look for its successor at once.
            listener = null;
            nextSearch = 0;
        }
        if (runtime.Time.Frame < nextSearch) return false;
        nextSearch = runtime.Time.Frame + SearchEvery;
        listener = runtime.Scenes.FirstWith<AudioListener>();
        return listener is { IsActiveAndEnabled: true };
    }

    public void Update(Runtime runtime)
    {
        if (bank is null)
        {
            runtime.Sounds.ClearPending();
            return;
        }
        float wanted = Audible(runtime) ? 1f : 0f;
        if (wanted != volume)
        {
            volume = wanted;
            Raylib.SetMasterVolume(wanted);
        }
        bank.Play(runtime.Sounds, runtime.Time.RealTime);
        bank.Feed();
    }

    public void Dispose()
    {
        bank?.Dispose();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
