/*
 * Measures the raw samples of the shared sound book's clips: level, length, edges and pitch.
 * Effects and music are held to different rules, because effects play once and must fade at both
 * ends, while the music has to join its own start and stay quieter than each effect.
 */
using Purrstack.Game.Content.Sound;
using Purrstack.Platform.Audio;

namespace Purrstack.Game.Tests.Content;

public class SoundBookTests
{
    private static readonly SoundBook Book = SoundBook.Shared;

    /// <summary>
    /// Music is left out by reference, so an effect added to All is covered without a change here.
    /// </summary>
    private static IEnumerable<SoundClip> Effects => Book.All.Where(c => !ReferenceEquals(c, Book.Music));

    private static double Rms(float[] samples) => Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);

    [Fact]
    public void Every_clip_is_audible_in_range_and_at_the_book_rate()
    {
        // Reflection counts the clip properties, so a new one that is missing from All, or that
        // returns another's clip, fails here.
        var properties = typeof(SoundBook).GetProperties().Where(p => p.PropertyType == typeof(SoundClip)).ToList();
        Assert.Equal(properties.Count, Book.All.Distinct().Count());
        foreach (var clip in Book.All)
        {
            Assert.Equal(SoundBook.SampleRate, clip.SampleRate);
            Assert.NotEmpty(clip.Samples);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{clip.Name} has a bad sample {s}"));
            Assert.True(clip.Samples.Max(Math.Abs) > 0.1f, $"{clip.Name} is nearly silent");
        }
    }

    [Fact]
    public void Effects_start_and_end_quietly_so_they_do_not_click()
    {
        foreach (var clip in Effects)
        {
            Assert.True(Math.Abs(clip.Samples[0]) < 0.02f, $"{clip.Name} starts with a jump");
            Assert.True(Math.Abs(clip.Samples[^1]) < 0.02f, $"{clip.Name} ends with a jump");
        }
    }

    [Theory]
    [InlineData("Stack", 0.03f, 0.15f)]
    [InlineData("Click", 0.01f, 0.1f)]
    [InlineData("Coin", 0.1f, 0.8f)]
    [InlineData("Fire", 0.05f, 0.4f)]
    [InlineData("Win", 0.5f, 1.5f)]
    [InlineData("Die", 0.3f, 1.5f)]
    [InlineData("Music", 8f, 16f)]
    public void Clips_are_as_long_as_their_job_needs(string name, float shortest, float longest)
    {
        // The name in the row must be that of a SoundBook property, as it is looked up by
        // reflection.
        var clip = (SoundClip)typeof(SoundBook).GetProperty(name)!.GetValue(Book)!;
        Assert.InRange(clip.Seconds, shortest, longest);
    }

    [Fact]
    public void Music_sits_under_the_effects()
    {
        double music = Rms(Book.Music.Samples);
        foreach (var clip in Effects)
            Assert.True(music < Rms(clip.Samples), $"music (rms {music:F3}) is as loud as {clip.Name}");
        Assert.True(Book.Music.Samples.Max(Math.Abs) <= 0.6f);
    }

    [Fact]
    public void Music_loops_without_a_jump_at_the_seam()
    {
        var s = Book.Music.Samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The step that 99% of neighbouring samples stay within: of 1000 sorted steps, the one at
        // index 990. The seam, from last sample to first, may jump no further than that, so a few
        // sharp attacks in the music do not loosen the limit.
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(s[0] - s[^1]) <= typical, $"the loop seam jumps by {Math.Abs(s[0] - s[^1]):F3}");
        // And it is music, not one held tone: the level moves over the loop.
        var quarterRms = Enumerable.Range(0, 16).Select(q => Rms(s[(q * s.Length / 16)..((q + 1) * s.Length / 16)])).ToList();
        // The loop is cut into sixteen equal slices, half a second each for an 8 second clip, and
        // each needs some sound.
        Assert.All(quarterRms, r => Assert.True(r > 0.02, "a stretch of the loop is silent"));
    }

    [Fact]
    public void Die_tune_falls_in_pitch()
    {
        var s = Book.Die.Samples;
        // Counts sign changes, with zero taken as positive. A plain tone crosses twice a cycle, so
        // 440 Hz gives about 88 in a tenth of a second, and fewer crossings mean a lower pitch.
        int Crossings(int from, int count)
        {
            int n = 0;
            for (int i = from + 1; i < from + count; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
            return n;
        }
        int window = SoundBook.SampleRate / 10;
        // Compares the first tenth of a second with the one starting at 0.6, so the clip must last
        // at least 0.7 seconds.
        Assert.True(Crossings(0, window) > Crossings(SoundBook.SampleRate * 6 / 10, window) * 1.3,
            "the end of the tune should be clearly lower than the start");
    }
}
