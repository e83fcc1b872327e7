/*
 * Checks how FrameClock turns elapsed seconds into whole game frames at 200 per second, 5 ms
 * apiece. The clock carries unused time from one call to the next, so the results depend on the
 * order of calls.
 */
using Purrstack.Platform.Hosting;

namespace Purrstack.Platform.Tests.Hosting;

public sealed class FrameClockTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(200)]
    [InlineData(30)]
    public void One_second_of_real_time_runs_two_hundred_game_frames_at_any_display_rate(int displayHz)
    {
        var clock = new FrameClock(200);
        var total = 0;
        for (var i = 0; i < displayHz; i++)
        {
            var due = clock.FramesDue(1.0 / displayHz);
            // Integer division gives the lower bound: at 60 Hz a draw owes 3.33 frames, so it must
            // get 3 or 4.
            Assert.InRange(due, 200 / displayHz, 200 / displayHz + 1);
            total += due;
        }
        Assert.Equal(200, total);
    }

    [Fact]
    public void A_stall_runs_at_most_ten_frames_and_forgets_the_rest()
    {
        var clock = new FrameClock(200);
        // Two seconds owe 400 frames; beyond the cap the debt is dropped, so the next call with 0
        // gives none.
        Assert.Equal(FrameClock.MaxFramesPerDraw, clock.FramesDue(2.0));
        Assert.Equal(0, clock.FramesDue(0));
        // 16 ms is 3.2 frames, and the fraction is carried over.
        Assert.Equal(3, clock.FramesDue(0.016));
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Nonsense_elapsed_times_are_ignored(double elapsed)
    {
        var clock = new FrameClock(200);
        clock.FramesDue(0.003);
        Assert.Equal(0, clock.FramesDue(elapsed));
        Assert.Equal(1, clock.FramesDue(0.002)); // the 3 ms owed before still count
    }
}
