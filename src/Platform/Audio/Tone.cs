namespace Purrstack.Platform.Audio;

/// <summary>
/// One note for the <see cref="Synth"/>: an oscillator held for <see cref="Seconds"/> (plus the
/// envelope's release), optionally sliding in pitch and through a low-pass filter.
/// </summary>
/// <param name="Wave">The oscillator shape.</param>
/// <param name="Frequency">Starting pitch in hertz.</param>
/// <param name="Seconds">How long the note is held before its release starts.</param>
public readonly record struct Tone(Wave Wave, float Frequency, float Seconds)
{
    /// <summary>Pitch at the end of the note in hertz; 0 keeps <see cref="Frequency"/> (no sweep).</summary>
    public float EndFrequency { get; init; }

    /// <summary>Peak level before mixing, 0 to 1.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>The volume shape over time.</summary>
    public Envelope Envelope { get; init; } = Envelope.Pluck;

    /// <summary>Share of each square-wave cycle spent high, 0.05 to 0.95 (0.5 is a plain square).</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Low-pass cutoff in hertz at the start; 0 leaves the tone unfiltered.</summary>
    public float Cutoff { get; init; }

    /// <summary>Low-pass cutoff at the end of the note; 0 keeps <see cref="Cutoff"/>.</summary>
    public float EndCutoff { get; init; }

    /// <summary>Vibrato depth in semitones (0 for none).</summary>
    public float Vibrato { get; init; }

    /// <summary>Vibrato speed in hertz.</summary>
    public float VibratoRate { get; init; } = 5.5f;

    /// <summary>Seed for <see cref="Wave.Noise"/>, so the same tone always sounds the same.</summary>
    public int Seed { get; init; } = 1;
}
