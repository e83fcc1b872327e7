using System.Globalization;

namespace Purrstack.Platform.Audio;

/// <summary>
/// A tiny synthesiser: plays <see cref="Tone"/>s into a float mix buffer and turns the mix into a
/// <see cref="SoundClip"/> with soft clipping. With <see cref="Loop"/> on, anything that rings past the
/// end wraps round to the start, so music loops without a seam.
/// </summary>
public sealed class Synth
{
    /// <summary>Makes a silent mix buffer <paramref name="seconds"/> long.</summary>
    public Synth(float seconds, int sampleRate = 22050, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (!(seconds > 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound must be longer than 0 seconds.");
        SampleRate = sampleRate;
        Loop = loop;
        Buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Whether sound past the end wraps round to the start.</summary>
    public bool Loop { get; }

    /// <summary>The raw mix, before clipping; free to edit directly.</summary>
    public float[] Buffer { get; }

    /// <summary>Length of the buffer in seconds.</summary>
    public float Seconds => Buffer.Length / (float)SampleRate;

    /// <summary>Adds <paramref name="tone"/> to the mix, starting <paramref name="at"/> seconds in.</summary>
    public void Play(in Tone tone, float at)
    {
        float sr = SampleRate;
        float held = Math.Max(0f, tone.Seconds);
        int count = (int)MathF.Ceiling(tone.Envelope.Length(held) * sr);
        if (count <= 0 || tone.Volume == 0f) return;
        int start = (int)MathF.Round(at * sr);

        float freq = Math.Max(tone.Frequency, 0f);
        float freqStep = tone.EndFrequency > 0f && freq > 0f ? MathF.Pow(tone.EndFrequency / freq, 1f / count) : 1f;
        bool filtered = tone.Cutoff > 0f;
        float cutoff = tone.Cutoff;
        float cutoffStep = filtered && tone.EndCutoff > 0f ? MathF.Pow(tone.EndCutoff / cutoff, 1f / count) : 1f;
        float duty = Math.Clamp(tone.Duty, 0.05f, 0.95f);
        float vibrato = tone.Vibrato * MathF.Log(2f) / 12f;
        uint noise = (uint)tone.Seed * 747796405u + 2891336453u;
        if (noise == 0) noise = 1;
        float held0 = NextNoise(ref noise);

        double phase = 0;
        float smooth = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / sr;
            float f = vibrato != 0f ? freq * MathF.Exp(vibrato * MathF.Sin(MathF.Tau * tone.VibratoRate * t)) : freq;
            float sample;
            if (tone.Wave == Wave.Noise)
            {
                phase += f <= 0f || f >= sr ? 1.0 : f / sr;
                if (phase >= 1.0)
                {
                    phase -= Math.Floor(phase);
                    held0 = NextNoise(ref noise);
                }
                sample = held0;
            }
            else
            {
                sample = Oscillator(tone.Wave, (float)phase, duty);
                phase += f / sr;
                if (phase >= 1.0) phase -= Math.Floor(phase);
            }
            if (filtered)
            {
                float alpha = 1f - MathF.Exp(-MathF.Tau * Math.Min(cutoff, sr * 0.45f) / sr);
                smooth += alpha * (sample - smooth);
                sample = smooth;
                cutoff *= cutoffStep;
            }
            freq *= freqStep;
            Add(start + i, sample * tone.Volume * tone.Envelope.Level(t, held));
        }
    }

    /// <summary>Adds already-made samples to the mix at <paramref name="at"/> seconds, scaled by <paramref name="gain"/>.</summary>
    public void Mix(ReadOnlySpan<float> samples, float at, float gain = 1f)
    {
        int start = (int)MathF.Round(at * SampleRate);
        for (int i = 0; i < samples.Length; i++) Add(start + i, samples[i] * gain);
    }

    /// <summary>Runs the whole mix through a gentle one-pole low-pass filter.</summary>
    public void LowPass(float cutoff)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cutoff);
        float alpha = 1f - MathF.Exp(-MathF.Tau * Math.Min(cutoff, SampleRate * 0.45f) / SampleRate);
        // When looping, start from the settled end value so the filter does not click at the seam.
        float y = 0f;
        if (Loop)
            for (int i = 0; i < Buffer.Length; i++) y += alpha * (Buffer[i] - y);
        for (int i = 0; i < Buffer.Length; i++)
        {
            y += alpha * (Buffer[i] - y);
            Buffer[i] = y;
        }
    }

    /// <summary>Turns the mix into a clip: scaled by <paramref name="gain"/>, then softly clipped into [-1, 1].</summary>
    public SoundClip Build(string name, float gain = 1f)
    {
        var samples = new float[Buffer.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = SoftClip(Buffer[i] * gain);
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Leaves quiet samples (up to ±0.5) untouched and bends louder ones smoothly so the result never
    /// leaves (-1, 1).
    /// </summary>
    public static float SoftClip(float x)
    {
        if (float.IsNaN(x)) return 0f;
        float m = MathF.Abs(x);
        if (m <= 0.5f) return x;
        return MathF.CopySign(0.5f + 0.5f * MathF.Tanh((m - 0.5f) * 2f), x);
    }

    /// <summary>The equal-tempered frequency of a MIDI note number (69 is A4 = 440 Hz, 60 is middle C).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// The frequency of a note written like "C4", "F#3" or "Bb5" (C4 is middle C).
    /// </summary>
    /// <exception cref="ArgumentException">The text is not a note name.</exception>
    public static float NoteFrequency(string note) => NoteFrequency(NoteNumber(note));

    /// <summary>The MIDI note number of a note written like "C4", "F#3" or "Bb5".</summary>
    /// <exception cref="ArgumentException">The text is not a note name.</exception>
    public static int NoteNumber(string note)
    {
        ArgumentNullException.ThrowIfNull(note);
        var s = note.AsSpan().Trim();
        int semitone = s.Length == 0 ? -1 : char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        bool letter = semitone >= 0;
        int i = 1;
        if (letter && s.Length > 1 && (s[1] == '#' || s[1] == 'b'))
        {
            semitone += s[1] == '#' ? 1 : -1;
            i = 2;
        }
        if (!letter || !int.TryParse(s[Math.Min(i, s.Length)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave is < -1 or > 9)
            throw new ArgumentException(
                $"\"{note}\" is not a note name: expected a letter A-G, an optional # or b, and an octave from -1 to 9, like \"C4\" or \"F#3\".",
                nameof(note));
        return (octave + 1) * 12 + semitone;
    }

    /// <summary>One oscillator sample at <paramref name="phase"/> (0 to 1 through a cycle), in [-1, 1].</summary>
    public static float Oscillator(Wave wave, float phase, float duty = 0.5f) => wave switch
    {
        Wave.Sine => MathF.Sin(MathF.Tau * phase),
        Wave.Square => phase < duty ? 1f : -1f,
        Wave.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Wave.Saw => 2f * phase - 1f,
        _ => 0f,
    };

    private void Add(int index, float value)
    {
        if (Loop) index = ((index % Buffer.Length) + Buffer.Length) % Buffer.Length;
        else if ((uint)index >= (uint)Buffer.Length) return;
        Buffer[index] += value;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
