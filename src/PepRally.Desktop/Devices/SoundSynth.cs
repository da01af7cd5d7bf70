using PepRally.Game.Shell;

namespace PepRally.Desktop.Devices;

/// <summary>
/// Makes every sound of the game from a few sine, triangle and noise voices, once at start-up: no
/// sound files. Each sound is 16-bit mono at <see cref="SampleRate"/>, shaped with short attacks and
/// decays so nothing clicks, and kept below <see cref="Peak"/> so overlapping plays do not clip.
/// Pure arithmetic: it needs no audio device, so tests can check what it makes.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The loudest sample any sound reaches, as a share of full scale.</summary>
    public const float Peak = 0.5f;

    /// <summary>Every cue the game asks for, in the order the bank loads them.</summary>
    public static readonly string[] Cues =
    {
        GameSounds.PickUp, GameSounds.Bill, GameSounds.PayTick, GameSounds.Unlock,
        GameSounds.Upgrade, GameSounds.Outfit, GameSounds.LevelComplete, GameSounds.Click,
    };

    /// <summary>The samples of <paramref name="cue"/>, or null for a name the game does not use.</summary>
    public static short[]? Make(string cue) => cue switch
    {
        GameSounds.PickUp => Finish(Pop()),
        GameSounds.Bill => Finish(Ting()),
        GameSounds.PayTick => Finish(Tick()),
        GameSounds.Unlock => Finish(Fanfare(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.085f, 0.45f)),
        GameSounds.Upgrade => Finish(Upgrade()),
        GameSounds.Outfit => Finish(Sparkle()),
        GameSounds.LevelComplete => Finish(Victory()),
        GameSounds.Click => Finish(Click()),
        _ => null,
    };

    /// <summary>
    /// A light loop to play under the game: a bouncy bass and a pentatonic tune over four bars of
    /// C, A minor, F and G at 112 beats a minute. Its length is a whole number of beats, so it loops
    /// without a seam.
    /// </summary>
    public static short[] MakeMusic()
    {
        const float beat = 60f / 112f;
        int[] chords = { 0, 9, 5, 7 };                       // C, Am, F, G as semitones above C
        int[] tune = { 7, 9, 12, 9, 7, 4, 7, -1, 4, 7, 9, 7, 4, 2, 0, -1, 5, 9, 12, 14, 12, 9, 5, -1, 7, 11, 14, 12, 11, 7, 2, -1 };
        var buffer = new float[(int)(beat * 16 * SampleRate)];
        for (int bar = 0; bar < 4; bar++)
        {
            float root = Note(48 + chords[bar]);             // C3 and up
            for (int b = 0; b < 4; b++)
            {
                float at = (bar * 4 + b) * beat;
                // Bass on the beat, its fifth on the off-beat: a gentle bounce.
                Voice(buffer, at, beat * 0.45f, root, 0.22f, Wave.Triangle, 0.005f, 0.18f);
                Voice(buffer, at + beat * 0.5f, beat * 0.4f, root * 1.4983f, 0.12f, Wave.Triangle, 0.005f, 0.15f);
            }
        }
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] < 0) continue;
            float at = i * beat * 0.5f;
            Voice(buffer, at, beat * 0.42f, Note(72 + tune[i]), 0.13f, Wave.Sine, 0.01f, 0.2f);
            Voice(buffer, at, beat * 0.42f, Note(84 + tune[i]), 0.03f, Wave.Sine, 0.01f, 0.1f);
        }
        return Finish(buffer, peak: 0.4f);
    }

    private static float[] Pop()
    {
        var b = Buffer(0.09f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // A bubble: the pitch falls from 1000 Hz towards 380 Hz while the sound dies away
            // (the phase is the integral of that falling frequency).
            float phase = 2f * MathF.PI * (380f * t + 620f * (1f - MathF.Exp(-t * 45f)) / 45f);
            b[i] = MathF.Sin(phase) * Envelope(t, 0.003f, 0.09f) * 0.9f;
        }
        return b;
    }

    private static float[] Ting()
    {
        var b = Buffer(0.14f);
        Voice(b, 0f, 0.14f, 1318.5f, 0.6f, Wave.Sine, 0.002f, 0.12f);
        Voice(b, 0f, 0.08f, 2637f, 0.25f, Wave.Sine, 0.002f, 0.06f);
        return b;
    }

    private static float[] Tick()
    {
        var b = Buffer(0.035f);
        Voice(b, 0f, 0.035f, 880f, 0.5f, Wave.Triangle, 0.001f, 0.03f);
        return b;
    }

    private static float[] Fanfare(float[] notes, float step, float hold)
    {
        var b = Buffer(step * (notes.Length - 1) + hold + 0.05f);
        for (int n = 0; n < notes.Length; n++)
        {
            bool last = n == notes.Length - 1;
            float length = last ? hold : step * 1.6f;
            Voice(b, n * step, length, notes[n], 0.35f, Wave.Triangle, 0.004f, length);
            Voice(b, n * step, length, notes[n] * 2f, 0.1f, Wave.Sine, 0.004f, length * 0.7f);
        }
        return b;
    }

    private static float[] Upgrade()
    {
        var b = Buffer(0.34f);
        Voice(b, 0f, 0.12f, 783.99f, 0.4f, Wave.Triangle, 0.003f, 0.12f);
        Voice(b, 0.08f, 0.26f, 1174.66f, 0.4f, Wave.Triangle, 0.003f, 0.26f);
        Voice(b, 0.08f, 0.26f, 2349.3f, 0.1f, Wave.Sine, 0.003f, 0.2f);
        return b;
    }

    private static float[] Sparkle()
    {
        float[] notes = { 1318.5f, 1567.98f, 1975.53f, 2637f, 3135.96f };
        var b = Buffer(0.5f);
        for (int n = 0; n < notes.Length; n++)
        {
            Voice(b, n * 0.055f, 0.25f, notes[n], 0.28f, Wave.Sine, 0.002f, 0.22f);
        }
        Noise(b, 0f, 0.45f, 0.04f, seed: 7);
        return b;
    }

    private static float[] Victory()
    {
        float[] run = { 523.25f, 659.25f, 783.99f };
        var b = Buffer(1.4f);
        for (int n = 0; n < run.Length; n++) Voice(b, n * 0.13f, 0.16f, run[n], 0.35f, Wave.Triangle, 0.004f, 0.16f);
        // The closing chord: C major over an octave, held and let ring.
        float[] chord = { 523.25f, 659.25f, 783.99f, 1046.5f };
        foreach (var f in chord) Voice(b, 0.42f, 0.95f, f, 0.2f, Wave.Triangle, 0.01f, 0.95f);
        Voice(b, 0.42f, 0.95f, 261.63f, 0.25f, Wave.Sine, 0.01f, 0.95f);
        return b;
    }

    private static float[] Click()
    {
        var b = Buffer(0.03f);
        Voice(b, 0f, 0.03f, 1600f, 0.4f, Wave.Sine, 0.001f, 0.025f);
        Noise(b, 0f, 0.012f, 0.15f, seed: 3);
        return b;
    }

    private enum Wave
    {
        Sine,
        Triangle,
    }

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate) + 1];

    /// <summary>Adds one note: a quick attack, then an exponential-looking fall to silence at <paramref name="length"/>.</summary>
    private static void Voice(float[] into, float start, float length, float freq, float level, Wave wave, float attack, float decay)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int i = 0; i < count && from + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            float phase = freq * t;
            float v = wave == Wave.Sine
                ? MathF.Sin(2f * MathF.PI * phase)
                : 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f)) - 1f;
            into[from + i] += v * level * Envelope(t, attack, Math.Min(decay, length));
        }
    }

    private static void Noise(float[] into, float start, float length, float level, int seed)
    {
        var random = new Random(seed);
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int i = 0; i < count && from + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            into[from + i] += ((float)random.NextDouble() * 2f - 1f) * level * Envelope(t, 0.001f, length);
        }
    }

    /// <summary>0 to 1 over <paramref name="attack"/>, then a curved fall that reaches 0 at <paramref name="end"/>.</summary>
    private static float Envelope(float t, float attack, float end)
    {
        if (t >= end) return 0f;
        float rise = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        float left = 1f - t / end;
        return rise * left * left;
    }

    private static short[] Finish(float[] samples, float peak = Peak)
    {
        float loudest = 0f;
        foreach (var s in samples) loudest = Math.Max(loudest, MathF.Abs(s));
        float gain = loudest > 0f ? peak / loudest : 0f;
        var result = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = (short)Math.Clamp(samples[i] * gain * short.MaxValue, short.MinValue, short.MaxValue);
        return result;
    }
}
