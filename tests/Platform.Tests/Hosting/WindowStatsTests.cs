/*
 * Feeds WindowStats invented times and durations, so the split between the first second and the
 * rest is checked without a clock or a window.
 */
using Purrstack.Platform.Hosting;

namespace Purrstack.Platform.Tests.Hosting;

public sealed class WindowStatsTests
{
    [Fact]
    public void The_first_second_is_reported_apart_so_a_cold_start_is_not_the_worst_of_the_warm_run()
    {
        var stats = new WindowStats();
        stats.GameFrame(0.1, 0.030);      // the cold first frame
        stats.DrawnFrame(0.2, 0.010);
        for (var i = 0; i < 60; i++)
        {
            // The first of these frames falls exactly on 1.0 and must count in Rest; the last
            // falls near 1.983. Asking for the lines at 2.0 therefore gives 60 frames over one
            // second.
            var t = 1.0 + i / 60.0;
            stats.GameFrame(t, 0.001);
            stats.DrawnFrame(t, 0.004);
        }

        Assert.Equal(0.030, stats.First.WorstGameFrame, 6);
        Assert.Equal(0.001, stats.Rest.WorstGameFrame, 6);
        Assert.Equal(60, stats.Rest.DrawnFrames);
        var lines = stats.Lines(2.0).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("first second: 1.0 drawn frames/s, drawing 10.000 ms per drawn frame; 1 game frames", lines[0]);
        Assert.StartsWith("after it: 60.0 drawn frames/s, drawing 4.000 ms per drawn frame; 60 game frames, 1.000 ms average, 1.000 ms worst", lines[1]);
        Assert.Single(new WindowStats().Lines(0.5));
    }
}
