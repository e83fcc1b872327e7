/*
 * Checks the software synthesizer: note names, oscillators, pitch sweeps, envelopes, soft
 * clipping, looping, filters and noise. The tests that render let a Synth play tones into its
 * sample buffer and then measure that buffer, with no stored reference sound. Pitch is read from
 * the number of zero crossings and loudness from the root mean square, so the bounds are worked
 * out from the tone's own settings. The note, envelope and clipping tests call their functions
 * directly.
 */
using Purrstack.Platform.Audio;

namespace Purrstack.Platform.Tests.Audio;

public class SynthTests
{
    private const int Rate = 22050;

    /// <summary>
    /// Zero counts as not negative, so a sample of exactly 0 makes a crossing only beside a
    /// negative one: -1, 0, 1, -1 gives 2.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) count++;
        return count;
    }

    /// <summary>
    /// An empty span would divide 0 by 0 and give NaN, which fails the comparisons here, so callers
    /// must pass at least one sample.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("a4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("Cb4", 246.942f)]
    [InlineData("A0", 27.5f)]
    [InlineData("C-1", 8.176f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hertz)
    {
        // The tolerance grows with the pitch, 0.044 Hz at 440 Hz, far less than a semitone. Cb4
        // must land just below C4, because the octave belongs to the letter before the flat lowers
        // it.
        Assert.Equal(hertz, Synth.NoteFrequency(note), hertz * 1e-4f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C10")]
    [InlineData("4C")]
    [InlineData("C##4")]
    public void Bad_note_names_are_refused_with_the_name_in_the_message(string note)
    {
        var ex = Assert.Throws<ArgumentException>(() => Synth.NoteFrequency(note));
        Assert.Contains($"\"{note}\"", ex.Message);
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Saw)]
    public void Oscillators_play_at_the_asked_pitch(Wave wave)
    {
        // At 22050 samples a second a 441 Hz cycle takes exactly 50 samples, so one second holds
        // 441 cycles and about 882 crossings. The flat envelope keeps the level constant from
        // start to end.
        var synth = new Synth(1f, Rate);
        synth.Play(new Tone(wave, 441, 1f) { Envelope = new(0, 0, 1, 0), Volume = 0.5f }, 0);
        // Two zero crossings per cycle (a saw crosses once going up and jumps once coming down).
        Assert.InRange(ZeroCrossings(synth.Buffer), 878, 886);
        Assert.InRange(synth.Buffer.Max(), 0.3f, 0.5001f);
    }

    [Fact]
    public void Pitch_sweeps_move_from_the_start_frequency_to_the_end_frequency()
    {
        var synth = new Synth(1f, Rate);
        synth.Play(new Tone(Wave.Sine, 200, 1f) { EndFrequency = 800, Envelope = new(0, 0, 1, 0) }, 0);
        int quarter = Rate / 4;
        int first = ZeroCrossings(synth.Buffer.AsSpan(0, quarter));
        int last = ZeroCrossings(synth.Buffer.AsSpan(3 * quarter, quarter));
        // A quarter second at an average of 200 to 300 Hz gives 100 to 150 crossings, and at 560
        // to 800 Hz 280 to 400. A tone stuck at 200 Hz would pass the first check and fail the
        // second.
        Assert.InRange(first, 2 * 0.25 * 200, 2 * 0.25 * 300);
        Assert.InRange(last, 2 * 0.25 * 560, 2 * 0.25 * 800);
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]   // halfway up the attack
    [InlineData(0.1f, 1f)]      // top of the attack
    [InlineData(0.15f, 0.8f)]   // halfway down the decay towards 0.6
    [InlineData(0.5f, 0.6f)]    // sustaining
    [InlineData(1.1f, 0.3f)]    // halfway through the release
    [InlineData(1.3f, 0f)]      // done
    [InlineData(-0.1f, 0f)]     // not started
    public void Envelope_follows_attack_decay_sustain_release(float time, float level)
    {
        var envelope = new Envelope(0.1f, 0.1f, 0.6f, 0.2f);
        Assert.Equal(level, envelope.Level(time, held: 1f), 3);
        // One second held plus 0.2 s of release; attack and decay pass within the held time and
        // add nothing.
        Assert.Equal(1.2f, envelope.Length(1f), 4);
    }

    [Fact]
    public void Soft_clip_leaves_quiet_samples_alone_and_keeps_loud_ones_inside_the_range()
    {
        Assert.Equal(0.3f, Synth.SoftClip(0.3f));
        Assert.Equal(-0.5f, Synth.SoftClip(-0.5f));
        Assert.Equal(0f, Synth.SoftClip(float.NaN));
        float previous = Synth.SoftClip(0.5f);
        for (float x = 0.55f; x < 20f; x += 0.25f)
        {
            float y = Synth.SoftClip(x);
            Assert.True(y >= previous && y <= 1f, $"soft clip must not fall and must stay at most 1 (x = {x}, y = {y})");
            // Strict growth is asked only below 3; beyond that the curve may flatten out at 1.
            if (x < 3f) Assert.True(y > previous && y < 1f, $"soft clip should still be bending at x = {x}");
            Assert.Equal(-y, Synth.SoftClip(-x));
            previous = y;
        }
    }

    [Fact]
    public void A_loud_mix_builds_into_a_clip_that_stays_within_range()
    {
        var synth = new Synth(0.5f, Rate);
        for (int i = 0; i < 10; i++)
            synth.Play(new Tone(Wave.Square, 220 + i * 17, 0.4f) { Volume = 0.9f }, 0);
        var clip = synth.Build("loud");
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(synth.Buffer.Length, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // The buffer keeps the unclipped sum, so a peak above 1.5 proves that the clip's range
        // comes from Build and not from a quiet mix.
        Assert.Contains(synth.Buffer, s => Math.Abs(s) > 1.5f);
    }

    [Fact]
    public void Looping_wraps_a_late_note_round_to_the_start_instead_of_cutting_it()
    {
        var tone = new Tone(Wave.Sine, 440, 0.2f) { Envelope = new(0.01f, 0, 1, 0.01f) };
        var looped = new Synth(1f, Rate, loop: true);
        looped.Play(tone, 0.9f);
        var cut = new Synth(1f, Rate);
        cut.Play(tone, 0.9f);
        // The 0.2 s tone starts at 0.9 s in a one-second buffer and runs about 0.1 s past the end,
        // so the first 0.05 s lies wholly inside the wrapped part.
        var start = new Range(0, Rate / 20);
        Assert.True(Rms(looped.Buffer.AsSpan(start)) > 0.3f);
        Assert.Equal(0f, Rms(cut.Buffer.AsSpan(start)));
        Assert.Equal(Rms(cut.Buffer.AsSpan(Rate * 9 / 10)), Rms(looped.Buffer.AsSpan(Rate * 9 / 10)), 4);
    }

    [Fact]
    public void Low_pass_filters_take_the_edge_off_bright_sounds()
    {
        var raw = new Synth(0.5f, Rate);
        raw.Play(new Tone(Wave.Square, 3000, 0.5f) { Envelope = new(0, 0, 1, 0) }, 0);
        var toned = new Synth(0.5f, Rate);
        toned.Play(new Tone(Wave.Square, 3000, 0.5f) { Envelope = new(0, 0, 1, 0), Cutoff = 300 }, 0);
        float before = Rms(raw.Buffer);
        Assert.True(Rms(toned.Buffer) < before * 0.25f);
        // LowPass changes the buffer in place, so the unfiltered loudness has to be measured
        // before this call.
        raw.LowPass(300);
        Assert.True(Rms(raw.Buffer) < before * 0.25f);
    }

    [Fact]
    public void Noise_is_repeatable_per_seed()
    {
        float[] Noise(int seed)
        {
            var synth = new Synth(0.1f, Rate);
            synth.Play(new Tone(Wave.Noise, 0, 0.1f) { Seed = seed, Envelope = new(0, 0, 1, 0) }, 0);
            return synth.Buffer;
        }
        // Each call builds a new synth, so equal buffers can come only from the equal seed.
        Assert.Equal(Noise(3), Noise(3));
        Assert.NotEqual(Noise(3), Noise(4));
        Assert.True(Rms(Noise(3)) > 0.2f);
    }

    /// <summary>
    /// NaN has its own row because it is neither above nor below zero, and a plain test for zero or
    /// less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_synth_needs_a_positive_length(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Synth(seconds, Rate));
    }
}
