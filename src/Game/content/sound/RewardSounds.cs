/*
 * Renders the reward clips the same way throughout: a Synth of fixed length, tones placed at start
 * times in seconds, then Build with the clip's name. No state is kept between methods, and
 * SoundBook's constructor calls each once. Start times are literals, so where one part waits for
 * another, both have to be changed together.
 */
using Purrstack.Platform.Audio;

namespace Purrstack.Game.Content.Sound;

/// <summary>The sounds of the rewards: the loot-box screen opening and closing, a box popping open, a house going up.</summary>
internal static class RewardSounds
{
    private const int Rate = SoundBook.SampleRate;

    private static float N(string note) => Synth.NoteFrequency(note);

    public static SoundClip LootBoxShow()
    {
        var s = new Synth(0.7f, Rate);
        // A soft whoosh, then a rising sparkle: something good is behind these lids.
        s.Play(new Tone(Wave.Noise, 0, 0.22f) { Volume = 0.18f, Cutoff = 600, EndCutoff = 4000, Envelope = new(0.06f, 0.12f, 0.3f, 0.08f), Seed = 31 }, 0);
        string[] notes = ["G5", "B5", "D6", "G6"];
        var chime = new Envelope(0.004f, 0.25f, 0.1f, 0.12f);
        // The first chime enters at 0.12 s, while the whoosh still holds until 0.22 s, so one
        // grows out of the other. The fourth starts at 0.33 s and holds to 0.51 s, well inside the
        // 0.7 s clip.
        for (int i = 0; i < notes.Length; i++)
            s.Play(new Tone(Wave.Sine, N(notes[i]), 0.18f) { Volume = 0.22f, Envelope = chime, Vibrato = 0.05f, VibratoRate = 8 }, 0.12f + i * 0.07f);
        return s.Build("LootBoxShow");
    }

    public static SoundClip LootBoxPop()
    {
        var s = new Synth(0.55f, Rate);
        // The lid's pop, then a bright coin-like fanfare of three notes.
        s.Play(new Tone(Wave.Sine, 240, 0.05f) { EndFrequency = 620, Volume = 0.45f, Envelope = new(0.002f, 0.06f, 0f, 0.03f) }, 0);
        s.Play(new Tone(Wave.Noise, 0, 0.03f) { Volume = 0.2f, Cutoff = 5000, EndCutoff = 1200, Envelope = Envelope.Hit, Seed = 41 }, 0);
        var ding = new Envelope(0.002f, 0.2f, 0.2f, 0.1f);
        string[] notes = ["E6", "G#6", "B6"];
        for (int i = 0; i < notes.Length; i++)
            s.Play(new Tone(Wave.Square, N(notes[i]), 0.1f) { Volume = 0.14f, Duty = 0.25f, Cutoff = 5000, Envelope = ding }, 0.06f + i * 0.06f);
        // Starts at 0.18 s together with the third fanfare note (0.06 + 2 * 0.06), so it brightens
        // that note and is not heard as a fourth.
        s.Play(new Tone(Wave.Sine, N("E7"), 0.2f) { Volume = 0.1f, Envelope = ding }, 0.18f);
        return s.Build("LootBoxPop");
    }

    public static SoundClip LootBoxHide()
    {
        var s = new Synth(0.35f, Rate);
        var env = new Envelope(0.004f, 0.12f, 0.2f, 0.08f);
        s.Play(new Tone(Wave.Triangle, N("D6"), 0.08f) { Volume = 0.3f, Envelope = env }, 0);
        // Enters 10 ms after the first note's hold ends. D6 and then G5 are two of the notes from
        // LootBoxShow in falling order, so closing answers opening.
        s.Play(new Tone(Wave.Triangle, N("G5"), 0.12f) { Volume = 0.3f, Envelope = env }, 0.09f);
        s.Play(new Tone(Wave.Noise, 0, 0.12f) { Volume = 0.1f, Cutoff = 3000, EndCutoff = 500, Envelope = new(0.02f, 0.1f, 0f, 0.05f), Seed = 51 }, 0.02f);
        return s.Build("LootBoxHide");
    }

    /// <summary>
    /// The taps start at 0, 0.09 and 0.18 s, each with its own noise seed so they are not one burst
    /// repeated. The chord waits until 0.3 s, clear of the last tap.
    /// </summary>
    public static SoundClip HouseUp()
    {
        var s = new Synth(0.9f, Rate);
        // Hammer taps, then a warm major chord: the new house stands.
        for (int i = 0; i < 3; i++)
            s.Play(new Tone(Wave.Noise, 0, 0.02f) { Volume = 0.25f, Cutoff = 2200, EndCutoff = 600, Envelope = Envelope.Hit, Seed = 60 + i }, i * 0.09f);
        var warm = new Envelope(0.01f, 0.15f, 0.6f, 0.2f);
        // The four voices start together, so their volumes add up to as much as 0.64; a further
        // note needs a lower volume for each to keep that peak.
        foreach (var note in (string[])["C5", "E5", "G5", "C6"])
            s.Play(new Tone(Wave.Triangle, N(note), 0.35f) { Volume = 0.16f, Vibrato = 0.06f, Envelope = warm }, 0.3f);
        return s.Build("HouseUp");
    }
}
