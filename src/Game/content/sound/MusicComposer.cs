/*
 * Renders the whole tune into one looping Synth. Loop first has PlayMelody lay the melody over all
 * bars, then goes bar by bar, adding bass and chords itself and calling Drums for the percussion.
 * Every start time is in seconds and derives from Beat and Eighth, so a new tempo moves all parts
 * together. Melody, Chords and Roots must each cover exactly the same bars, or the parts no longer
 * fit.
 */
using Purrstack.Platform.Audio;

namespace Purrstack.Game.Content.Sound;

/// <summary>
/// The background tune: eight bars at 150 beats a minute (12.8 s), melody over a bouncy bass,
/// off-beat chord plucks and light drums. It is rendered into a looping synth, so tails that ring past
/// the end land back at the start and the loop has no seam.
/// </summary>
internal static class MusicComposer
{
    /// <summary>
    /// 60 / 150 gives 0.4 s a beat, so an eighth lasts 0.2 s and a bar of four beats 1.6 s.
    /// </summary>
    private const float Beat = 60f / 150f;
    private const float Eighth = Beat / 2;
    private const int Bars = 8;

    // One token per eighth note: a note name, "-" to hold the previous note, "." for a rest.
    private const string Melody =
        "C5 . E5 . G5 . E5 . | D5 . G5 . B5 - A5 G5 | A5 . E5 . C5 . E5 . | F5 - E5 - D5 - C5 . | " +
        "C5 . E5 . G5 . C6 . | B5 - A5 G5 D5 . G5 . | A5 - G5 F5 E5 - C5 . | D5 - E5 - D5 - B4 .";

    /// <summary>
    /// One row per bar, read by bar index alongside Roots. A missing row throws an index error
    /// while the tune is made; a surplus row is never played.
    /// </summary>
    private static readonly string[][] Chords =
    [
        ["C4", "E4", "G4"], ["B3", "D4", "G4"], ["C4", "E4", "A4"], ["C4", "F4", "A4"],
        ["C4", "E4", "G4"], ["B3", "D4", "G4"], ["C4", "F4", "A4"], ["B3", "D4", "G4"],
    ];

    private static readonly string[] Roots = ["C3", "G2", "A2", "F2", "C3", "G2", "F2", "G2"];

    public static SoundClip Loop()
    {
        var s = new Synth(Bars * 4 * Beat, SoundBook.SampleRate, loop: true);
        PlayMelody(s);
        for (int bar = 0; bar < Bars; bar++)
        {
            float start = bar * 4 * Beat;
            int root = Synth.NoteNumber(Roots[bar]);
            // Root and fifth, bouncing on the beat.
            for (int beat = 0; beat < 4; beat++)
            {
                // Seven semitones up is a fifth: over C3, beats 0 and 2 play C3 and beats 1 and 3
                // play G3.
                int note = beat % 2 == 0 ? root : root + 7;
                s.Play(new Tone(Wave.Triangle, Synth.NoteFrequency(note), Beat * 0.55f) { Volume = 0.34f, Envelope = new(0.004f, 0.15f, 0.5f, 0.06f) },
                    start + beat * Beat);
            }
            // The added Eighth puts the plucks between the bass notes: in the first bar at 0.2,
            // 0.6, 1.0 and 1.4 s.
            foreach (var chordNote in Chords[bar])
                for (int beat = 0; beat < 4; beat++)
                    s.Play(new Tone(Wave.Square, Synth.NoteFrequency(chordNote), 0.05f) { Volume = 0.045f, Duty = 0.3f, Cutoff = 1800, Envelope = new(0.003f, 0.09f, 0f, 0.04f) },
                        start + beat * Beat + Eighth);
            Drums(s, start, bar);
        }
        return s.Build("Music", 0.5f);
    }

    private static void PlayMelody(Synth s)
    {
        var tokens = Melody.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int step = 0;
        for (int i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token == "|") continue;
            if (token is not ("-" or "."))
            {
                int length = 1;
                // Looks ahead for holds and passes over bar marks, so a note can be held across a
                // bar line. "B5 - A5" gives B5 a length of 2.
                for (int k = i + 1; k < tokens.Length && (tokens[k] == "-" || tokens[k] == "|"); k++)
                    if (tokens[k] == "-") length++;
                // Stopping 0.04 s early separates neighbouring notes: a single eighth holds for
                // 0.16 s, a length of 2 for 0.36 s.
                float hold = length * Eighth - 0.04f;
                float f = Synth.NoteFrequency(token);
                var env = new Envelope(0.008f, 0.12f, 0.55f, 0.09f);
                s.Play(new Tone(Wave.Square, f, hold) { Volume = 0.13f, Duty = 0.4f, Cutoff = 2600, Envelope = env, Vibrato = length > 1 ? 0.12f : 0 }, step * Eighth);
                s.Play(new Tone(Wave.Triangle, f, hold) { Volume = 0.16f, Envelope = env }, step * Eighth);
            }
            // Holds and rests play nothing but still take up an eighth; only the bar mark skips
            // this step.
            step++;
        }
        // One token too many or too few would shift the melody against the bass, so a miscount
        // (anything but 64) stops the making of the tune.
        if (step != Bars * 8)
            throw new InvalidOperationException($"The melody has {step} eighth notes; {Bars} bars need {Bars * 8}.");
    }

    /// <summary>
    /// Even beats get a falling sine thump, odd beats a noise snap, and each off-beat a short tick.
    /// The fill spaces its hits by 0.2 / 1.5 = 0.133 s, which splits the last beat of the last bar
    /// into three equal parts and leads back to the start.
    /// </summary>
    private static void Drums(Synth s, float start, int bar)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            float at = start + beat * Beat;
            if (beat % 2 == 0)
                s.Play(new Tone(Wave.Sine, 150, 0.03f) { EndFrequency = 45, Volume = 0.45f, Envelope = new(0.001f, 0.12f, 0f, 0.03f) }, at);
            else
                s.Play(new Tone(Wave.Noise, 0, 0.02f) { Volume = 0.14f, Cutoff = 4200, EndCutoff = 1500, Envelope = new(0.001f, 0.09f, 0f, 0.03f), Seed = 40 + bar }, at);
            s.Play(new Tone(Wave.Noise, 0, 0.005f) { Volume = 0.06f, Cutoff = 9000, Envelope = new(0.0005f, 0.03f, 0f, 0.01f), Seed = 60 + beat }, at + Eighth);
        }
        // A little fill into the loop point.
        if (bar == Bars - 1)
            for (int i = 0; i < 3; i++)
                s.Play(new Tone(Wave.Noise, 0, 0.01f) { Volume = 0.1f, Cutoff = 3500, Envelope = Envelope.Hit, Seed = 80 + i }, start + 3 * Beat + i * Eighth / 1.5f);
    }
}
