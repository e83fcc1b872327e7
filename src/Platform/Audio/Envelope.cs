namespace Purrstack.Platform.Audio;

/// <summary>
/// An attack-decay-sustain-release volume shape, times in seconds, sustain as a level from 0 to 1.
/// The note rises over <see cref="Attack"/>, falls to <see cref="Sustain"/> over <see cref="Decay"/>,
/// stays there while held, then fades to silence over <see cref="Release"/>.
/// </summary>
/// <param name="Attack">Seconds from silence to full level.</param>
/// <param name="Decay">Seconds from full level down to the sustain level.</param>
/// <param name="Sustain">Level held while the note is held, 0 to 1.</param>
/// <param name="Release">Seconds from the held level to silence after the note ends.</param>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick plucked note that dies away by itself.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.18f, 0f, 0.04f);

    /// <summary>A short percussive hit.</summary>
    public static readonly Envelope Hit = new(0.001f, 0.06f, 0f, 0.02f);

    /// <summary>A held note with soft edges.</summary>
    public static readonly Envelope Held = new(0.01f, 0.08f, 0.7f, 0.08f);

    /// <summary>Level (0 to 1) at <paramref name="time"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float Level(float time, float held)
    {
        if (time < 0f) return 0f;
        if (time < held) return HeldLevel(time);
        if (Release <= 0f) return 0f;
        float fade = 1f - (time - held) / Release;
        return fade <= 0f ? 0f : HeldLevel(held) * fade;
    }

    /// <summary>How long a note held for <paramref name="held"/> seconds sounds in total.</summary>
    public float Length(float held) => Math.Max(0f, held) + Math.Max(0f, Release);

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Math.Max(Attack, 0f);
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}
