/*
 * Renders each effect from scratch: a method makes a Synth of a fixed length in seconds, plays
 * tones into it at given start times, and Build turns the result into a named clip. The methods
 * share no state and can run in any order; SoundBook's constructor calls each of them once and
 * keeps the clips.
 */
using Purrstack.Platform.Audio;

namespace Purrstack.Game.Content.Sound;

/// <summary>The short sound effects. Each is a handful of synth tones; levels peak around 0.5-0.7.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// SoundBook promises one sample rate for every clip, so each Synth here takes its rate from
    /// there.
    /// </summary>
    private const int Rate = SoundBook.SampleRate;

    private static float N(string note) => Synth.NoteFrequency(note);

    public static SoundClip Stack()
    {
        var s = new Synth(0.13f, Rate);
        // A quick downward blip is the "plop"; a little filtered noise gives it a soft body.
        s.Play(new Tone(Wave.Sine, 520, 0.05f) { EndFrequency = 150, Volume = 0.55f, Envelope = new(0.002f, 0.07f, 0f, 0.03f) }, 0);
        // Starts an octave under the sine (260 against 520) and 4 ms after it, which thickens the
        // blip without a second audible hit.
        s.Play(new Tone(Wave.Triangle, 260, 0.04f) { EndFrequency = 110, Volume = 0.3f, Envelope = new(0.002f, 0.05f, 0f, 0.02f) }, 0.004f);
        s.Play(new Tone(Wave.Noise, 0, 0.02f) { Volume = 0.25f, Cutoff = 1800, EndCutoff = 400, Envelope = Envelope.Hit, Seed = 3 }, 0);
        return s.Build("Stack");
    }

    public static SoundClip Coin()
    {
        var s = new Synth(0.42f, Rate);
        var ding = new Envelope(0.002f, 0.25f, 0.15f, 0.12f);
        s.Play(new Tone(Wave.Square, N("B5"), 0.07f) { Volume = 0.22f, Duty = 0.25f, Cutoff = 5000, Envelope = ding }, 0);
        // Starts at 0.07 s, just as the hold of the first note ends, so the two notes run on
        // without a gap. The sine on the next line is the same note an octave up, at the same
        // moment.
        s.Play(new Tone(Wave.Square, N("E6"), 0.2f) { Volume = 0.24f, Duty = 0.25f, Cutoff = 5000, Envelope = ding }, 0.07f);
        s.Play(new Tone(Wave.Sine, N("E7"), 0.15f) { Volume = 0.12f, Envelope = ding }, 0.07f);
        return s.Build("Coin");
    }

    public static SoundClip Snowflake()
    {
        var s = new Synth(0.8f, Rate);
        string[] notes = ["E6", "G#6", "B6", "E7", "G#7"];
        var chime = new Envelope(0.003f, 0.35f, 0f, 0.1f);
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 45 ms apart but hold for 0.3 s, so they pile up into a chord: the fifth
            // starts at 0.18 s, while the first still sounds.
            float at = i * 0.045f;
            s.Play(new Tone(Wave.Sine, N(notes[i]), 0.3f) { Volume = 0.2f, Envelope = chime, Vibrato = 0.08f, VibratoRate = 9 }, at);
            // A factor of 2 would be the exact octave; 2.01 is half a percent sharp, so the
            // overtone shimmers against the other notes instead of blending in.
            s.Play(new Tone(Wave.Triangle, N(notes[i]) * 2.01f, 0.2f) { Volume = 0.08f, Envelope = chime }, at + 0.01f);
        }
        return s.Build("Snowflake");
    }

    public static SoundClip Fire()
    {
        var s = new Synth(0.2f, Rate);
        // Pitch and filter cutoff fall together, so the shot gets duller as it drops.
        s.Play(new Tone(Wave.Square, 980, 0.1f) { EndFrequency = 260, Volume = 0.28f, Duty = 0.3f, Cutoff = 3500, EndCutoff = 900, Envelope = new(0.003f, 0.12f, 0.2f, 0.05f) }, 0);
        s.Play(new Tone(Wave.Noise, 0, 0.08f) { Volume = 0.16f, Cutoff = 3000, EndCutoff = 600, Envelope = new(0.01f, 0.08f, 0f, 0.04f), Seed = 5 }, 0);
        return s.Build("Fire");
    }

    /// <summary>
    /// A low thump and a noise burst start together, and five crackles follow. From first to last
    /// the crackles' rate climbs from 1400 to 3400, their volume falls from 0.3 to 0.14, and they
    /// start between 0.04 and 0.188 s. The volume formula goes below zero from the ninth crackle
    /// on, so a longer run needs a smaller step.
    /// </summary>
    public static SoundClip Break()
    {
        var s = new Synth(0.36f, Rate);
        s.Play(new Tone(Wave.Sine, 180, 0.05f) { EndFrequency = 60, Volume = 0.55f, Envelope = new(0.002f, 0.1f, 0f, 0.04f) }, 0);
        s.Play(new Tone(Wave.Noise, 7000, 0.06f) { Volume = 0.5f, Cutoff = 7000, EndCutoff = 900, Envelope = new(0.001f, 0.16f, 0f, 0.06f), Seed = 11 }, 0);
        // Crackles after the hit: low sample-and-hold rates sound like crunchy bits.
        for (int i = 0; i < 5; i++)
            s.Play(new Tone(Wave.Noise, 1400 + i * 500, 0.01f) { Volume = 0.3f - i * 0.04f, Cutoff = 5000, Envelope = Envelope.Hit, Seed = 20 + i }, 0.04f + i * 0.037f);
        return s.Build("Break");
    }

    public static SoundClip Die()
    {
        var s = new Synth(0.95f, Rate);
        string[] notes = ["G4", "E4", "C4"];
        var env = new Envelope(0.01f, 0.1f, 0.6f, 0.08f);
        // Only the first two notes share this loop, since the third slides in pitch. Its start of
        // 0.36 s is the next step of the same 0.18 s spacing, so the two numbers must change
        // together.
        for (int i = 0; i < 2; i++)
            s.Play(new Tone(Wave.Triangle, N(notes[i]), 0.14f) { Volume = 0.45f, Cutoff = 2500, Envelope = env }, i * 0.18f);
        // The last note sags in pitch and wobbles: a little "aww".
        s.Play(new Tone(Wave.Triangle, N(notes[2]), 0.38f) { EndFrequency = N("A3"), Volume = 0.45f, Cutoff = 2500, Vibrato = 0.35f, VibratoRate = 6, Envelope = new(0.01f, 0.1f, 0.6f, 0.2f) }, 0.36f);
        // Follows the last note an octave lower, C3 to A2 under C4 to A3, with the same start,
        // hold and envelope so that both sag as one.
        s.Play(new Tone(Wave.Sine, N("C3"), 0.38f) { EndFrequency = N("A2"), Volume = 0.2f, Envelope = new(0.01f, 0.1f, 0.6f, 0.2f) }, 0.36f);
        return s.Build("Die");
    }

    public static SoundClip Win()
    {
        var s = new Synth(1.35f, Rate);
        var stab = new Envelope(0.005f, 0.08f, 0.6f, 0.05f);
        (string Note, float At, float Hold)[] melody = [("C5", 0, 0.09f), ("E5", 0.11f, 0.09f), ("G5", 0.22f, 0.09f), ("C6", 0.33f, 0.2f), ("G5", 0.56f, 0.08f), ("C6", 0.66f, 0.45f)];
        // The last note starts at 0.66 s, a time written again for the chord and the noise hit
        // below; moving it means changing all three. Its hold ends at 1.11 s, which leaves 0.24 s
        // of the clip for the tail.
        foreach (var (note, at, hold) in melody)
        {
            s.Play(new Tone(Wave.Square, N(note), hold) { Volume = 0.2f, Duty = 0.35f, Cutoff = 4000, Envelope = stab }, at);
            // Half the frequency is one octave down, which puts body under the thin square wave.
            s.Play(new Tone(Wave.Triangle, N(note) / 2, hold) { Volume = 0.25f, Envelope = stab }, at);
        }
        // A held chord under the last note.
        foreach (var note in (string[])["E5", "G5"])
            s.Play(new Tone(Wave.Triangle, N(note), 0.45f) { Volume = 0.14f, Vibrato = 0.1f, Envelope = new(0.02f, 0.1f, 0.7f, 0.18f) }, 0.66f);
        s.Play(new Tone(Wave.Noise, 0, 0.02f) { Volume = 0.12f, Cutoff = 6000, Envelope = Envelope.Hit, Seed = 9 }, 0.66f);
        return s.Build("Win");
    }

    public static SoundClip Click()
    {
        var s = new Synth(0.05f, Rate);
        // The fall from 1900 to 1200 happens within a few milliseconds, so it is heard as a tick
        // and not as a note.
        s.Play(new Tone(Wave.Sine, 1900, 0.005f) { EndFrequency = 1200, Volume = 0.45f, Envelope = new(0.001f, 0.025f, 0f, 0.01f) }, 0);
        s.Play(new Tone(Wave.Noise, 0, 0.004f) { Volume = 0.12f, Cutoff = 8000, Envelope = new(0.0005f, 0.008f, 0f, 0.004f), Seed = 2 }, 0);
        return s.Build("Click");
    }
}
