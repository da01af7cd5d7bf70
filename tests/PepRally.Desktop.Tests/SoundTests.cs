using PepRally.Desktop.Devices;
using PepRally.Desktop.Tests.Support;

namespace PepRally.Desktop.Tests;

/// <summary>The sounds made at start-up, and a window on a machine with or without a sound card.</summary>
public class SoundTests
{
    [Fact]
    public void Every_cue_is_made_short_within_its_peak_and_starts_and_ends_in_silence()
    {
        foreach (var cue in SoundSynth.Cues)
        {
            var samples = SoundSynth.Make(cue);
            Assert.NotNull(samples);
            double seconds = samples!.Length / (double)SoundSynth.SampleRate;
            Assert.InRange(seconds, 0.02, 1.5);
            int limit = (int)(SoundSynth.Peak * short.MaxValue) + 1;
            Assert.All(samples, s => Assert.InRange(s, -limit, limit));
            Assert.Contains(samples, s => Math.Abs((int)s) > limit / 2);
            // No click at either end: the first and last few samples are close to silence.
            Assert.InRange(Math.Abs((int)samples[0]), 0, limit / 8);
            Assert.InRange(Math.Abs((int)samples[^1]), 0, limit / 8);
        }
        Assert.Null(SoundSynth.Make("no such cue"));
    }

    [Fact]
    public void The_music_loop_is_a_whole_number_of_beats_and_quieter_than_the_effects()
    {
        var music = SoundSynth.MakeMusic();
        double beats = music.Length / (double)SoundSynth.SampleRate / (60.0 / 112.0);
        Assert.Equal(16, beats, 2);
        Assert.All(music, s => Assert.InRange(Math.Abs((int)s), 0, (int)(SoundSynth.Peak * short.MaxValue)));
    }

    [Fact]
    public void A_wave_image_is_a_plain_sixteen_bit_mono_wav_file()
    {
        var bytes = WaveImage.Of(new short[] { 0, 1000, -1000 }, 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(6, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(-1000, BitConverter.ToInt16(bytes, 48));
    }

    /// <summary>
    /// A played (not scripted) window opens the audio device. Without a sound card the audio libraries
    /// would print dozens of lines of their probing; the player sees one line at most, the game's own.
    /// </summary>
    [WindowTheory(Signals = true)]
    [InlineData("TERM")]
    public void Opening_the_audio_device_prints_at_most_the_games_own_line(string signal)
    {
        using var run = new WindowRun();

        var (exit, output) = run.Run(["--demo", "--data-dir", run.DataDir], signal);

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        Assert.DoesNotContain("ALSA", output, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", output, StringComparison.Ordinal);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, output);
    }
}
