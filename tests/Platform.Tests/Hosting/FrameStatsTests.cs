/*
 * Feeds FrameStats 100,000 made-up frame times in seconds and compares its percentiles, in
 * milliseconds, with those of a sorted copy of the same values.
 */
using Purrstack.Platform.Hosting;

namespace Purrstack.Platform.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_stay_within_two_percent_of_the_true_figure()
    {
        var stats = new FrameStats();
        var random = new Random(3);
        var all = new double[100_000];
        for (var i = 0; i < all.Length; i++)
        {
            // Mostly around a millisecond, with a tail of slow frames.
            all[i] = 0.0005 + random.NextDouble() * 0.001 + (i % 500 == 0 ? 0.02 : 0);
            stats.Add(all[i]);
        }
        Array.Sort(all);

        Assert.Equal(all.Length, stats.Count);
        // Index 49,999 is the 50,000th smallest value. The estimate may be up to 2% too high but
        // never too low.
        Assert.InRange(stats.PercentileMs(50), all[49_999] * 1000, all[49_999] * 1000 * 1.02);
        Assert.InRange(stats.PercentileMs(99), all[98_999] * 1000, all[98_999] * 1000 * 1.02);
        // The slowest frame must be exact, not rounded up like the others.
        Assert.Equal(all[^1] * 1000, stats.PercentileMs(100), 9);
    }

    [Fact]
    public void No_frames_read_as_zero() => Assert.Equal(0, new FrameStats().PercentileMs(50));
}
