using PepRally.Engine.Audio;
using PepRally.Game.Shell;
using Raylib_cs;

namespace PepRally.Desktop.Devices;

/// <summary>
/// The game's sounds on the audio device, made by <see cref="SoundSynth"/> when the device opens. Each
/// cue has a few voices (aliases sharing one buffer) played in turn, so a quick run of bills overlaps
/// instead of cutting itself off, and a shortest gap, so a pad paying every frame ticks rather than
/// buzzes. Playing a request looks up its cue and sets pitch and volume on a voice: no allocation.
/// The music loop streams from a WAV image kept in memory for as long as the bank lives.
/// </summary>
public sealed unsafe class SoundBank : IDisposable
{
    public const int VoicesPerCue = 4;

    /// <summary>How loud the music plays under the effects.</summary>
    public const float MusicVolume = 0.3f;

    private readonly Dictionary<string, Cue> cues = new(StringComparer.Ordinal);
    private readonly byte* musicImage;
    private Music music;
    private bool hasMusic;

    public SoundBank()
    {
        foreach (var name in SoundSynth.Cues)
        {
            var samples = SoundSynth.Make(name);
            if (samples is null) continue;
            var source = Load(samples);
            var voices = new Sound[VoicesPerCue];
            voices[0] = source;
            for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(source);
            cues[name] = new Cue(voices, VolumeOf(name), GapOf(name));
        }

        var tune = WaveImage.Of(SoundSynth.MakeMusic(), SoundSynth.SampleRate);
        musicImage = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)tune.Length);
        tune.CopyTo(new Span<byte>(musicImage, tune.Length));
        var wav = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        music = Raylib.LoadMusicStreamFromMemory(wav, musicImage, tune.Length);
        hasMusic = Raylib.IsMusicValid(music);
        if (hasMusic)
        {
            music.Looping = true;
            Raylib.SetMusicVolume(music, MusicVolume);
            Raylib.PlayMusicStream(music);
        }
    }

    /// <summary>Plays what the game asked for this frame, then clears the requests.</summary>
    public void Play(SoundCues requests, double now)
    {
        for (int i = 0; i < requests.PendingCount; i++)
        {
            var request = requests.Pending(i);
            if (!cues.TryGetValue(request.Cue, out var cue)) continue;
            if (now - cue.LastPlayed < cue.Gap) continue;
            cue.LastPlayed = now;
            var voice = cue.Voices[cue.Next];
            cue.Next = (cue.Next + 1) % cue.Voices.Length;
            Raylib.SetSoundVolume(voice, cue.Volume);
            Raylib.SetSoundPitch(voice, request.Pitch);
            Raylib.PlaySound(voice);
        }
        requests.ClearPending();
    }

    /// <summary>Keeps the music's stream fed; call once a frame.</summary>
    public void Feed()
    {
        if (hasMusic) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        foreach (var cue in cues.Values)
        {
            for (int i = 1; i < cue.Voices.Length; i++) Raylib.UnloadSoundAlias(cue.Voices[i]);
            Raylib.UnloadSound(cue.Voices[0]);
        }
        cues.Clear();
        if (hasMusic)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
            hasMusic = false;
        }
        System.Runtime.InteropServices.NativeMemory.Free(musicImage);
    }

    /// <summary>How loud each cue plays: the frequent small ones sit under the rare big ones.</summary>
    public static float VolumeOf(string cue) => cue switch
    {
        GameSounds.PayTick => 0.35f,
        GameSounds.Click => 0.5f,
        GameSounds.Bill => 0.55f,
        GameSounds.PickUp => 0.8f,
        _ => 0.9f,
    };

    /// <summary>The shortest time between two plays of a cue, in seconds.</summary>
    public static double GapOf(string cue) => cue switch
    {
        GameSounds.PayTick => 0.07,
        GameSounds.Bill => 0.045,
        _ => 0.03,
    };

    private static Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound takes its own copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private sealed class Cue
    {
        public Cue(Sound[] voices, float volume, double gap)
        {
            Voices = voices;
            Volume = volume;
            Gap = gap;
        }

        public Sound[] Voices { get; }

        public float Volume { get; }

        public double Gap { get; }

        public int Next { get; set; }

        public double LastPlayed { get; set; } = double.NegativeInfinity;
    }
}
