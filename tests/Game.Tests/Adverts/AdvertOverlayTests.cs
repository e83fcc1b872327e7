/*
 * Follows one 100-coin video from press to payment, driving the overlay by simulated time and the
 * Enter key. The countdown text is gathered once a second until the collect button appears, then
 * compared as a whole list, and the coins are read before and after the last key press.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Input;

namespace Purrstack.Game.Tests.Adverts;

/// <summary>A rewarded video as a player watches it: its words, its countdown, and Enter to collect.</summary>
public sealed class AdvertOverlayTests
{
    private static string Text(GameSession s, string label) => s.Host.Find(label)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_video_says_what_it_asks_counts_down_each_second_and_Enter_collects_at_the_end()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        var seconds = s.Adverts.Options.Seconds;
        var coins = s.Store.Get("Coins");
        s.WaitForVideo();
        s.Press("ButtonShowRewarded_MainScreen");
        s.Host.RunFrames(1);

        Assert.Equal("Simulated offline advert", Text(s, "AdTagText"));
        Assert.Equal("Watch to the end for", Text(s, "AdHeadline"));
        Assert.Equal("Skip it, and it pays nothing", Text(s, "AdPromise"));
        var counted = new List<string> { Text(s, "AdCountdown") };
        // Enter collects at the end, so an early press must do nothing; the overlay has to survive
        // it.
        s.Engine.Input.ReportKeyPressed(Key.Enter);
        s.Host.RunFrames(1);
        Assert.True(s.Shown("AdOverlay"), "Enter closed the video before its end");
        while (!s.Shown("ButtonAdCollect"))
        {
            s.Host.RunSeconds(1);
            counted.Add(Text(s, "AdCountdown"));
        }
        // The length comes from the advert options. With 5 seconds the list would run from "Reward
        // in 5" down to "Reward in 1" and then "Reward ready!", six entries, so a skipped or
        // repeated second fails.
        Assert.Equal([.. Enumerable.Range(1, seconds).Reverse().Select(n => "Reward in " + n), "Reward ready!"], counted);
        // With the skip control gone, so is the warning about skipping.
        Assert.False(s.Shown("ButtonAdSkip"));
        Assert.Equal("", Text(s, "AdPromise"));

        // Reaching the end pays nothing by itself; the coins arrive only once Enter collects.
        Assert.Equal(coins, s.Store.Get("Coins"));
        s.Engine.Input.ReportKeyPressed(Key.Enter);
        s.Host.RunFrames(2);
        Assert.False(s.Shown("AdOverlay"));
        Assert.Equal(coins + 100, s.Store.Get("Coins"));
    }
}
