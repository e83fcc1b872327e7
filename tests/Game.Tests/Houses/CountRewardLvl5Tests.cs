/*
 * Checks the label that counts down the videos needed for the level-5 house, where the number left
 * is 2 less the number watched. The watched count is set in the store by hand and no advert is
 * played. At scene start the component must just show the number, while a call to
 * UpdateCountReward must also store it and log the video.
 */
using Purrstack.Game.Progress;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Tests.Houses.HouseDisplayTests;

namespace Purrstack.Game.Tests.Houses;

/// <summary>The level-5 offer's counter of videos still needed.</summary>
public sealed class CountRewardLvl5Tests
{
    [Theory]
    [InlineData(0, "2")]
    [InlineData(1, "1")]
    [InlineData(2, "0")]
    public void At_scene_start_the_label_shows_the_videos_still_needed_and_writes_and_logs_nothing(int watched, string shown)
    {
        // AtLevel fills the store first and the watched count is added after it.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store => { AtLevel(8, owned: 3)(store); store.Set("CountReward_5LVLHOUSE", watched); });
        Assert.Equal(shown, s.Host.Find("TextCount5LVLHOUSE")!.GetComponent<TextLabel>()!.Text);
        // A key never written reads as 0. With no video watched, a write would have left 2 here.
        Assert.Equal(0, s.Store.Get("CountReward_5LVLHOUSE_text"));
        Assert.DoesNotContain(s.EventNames(), e => e.Contains("Reward House_5", StringComparison.Ordinal));
    }

    [Fact]
    public void UpdateCountReward_writes_the_count_left_and_logs_each_finished_video_with_its_map()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), AtLevel(8, owned: 3));
        var go = s.Host.Find("TextCount5LVLHOUSE")!;
        var counter = go.GetComponent<CountRewardLvl5>()!;
        var label = go.GetComponent<TextLabel>()!;
        (int Watched, int Left, string? Event, string? Source)[] steps =
        [
            (0, 2, null, null),
            (1, 1, "First Reward House_5", "FirstReward_HOUSE_5"),
            (2, 0, "Second Reward House_5", "SecondReward_HOUSE_5"),
        ];
        // The steps share one session and must stay in this order, as the count grows from 0 to 2.
        foreach (var (watched, left, name, source) in steps)
        {
            // Marks where this step's events begin, so those logged earlier are left out.
            var before = s.Analytics.Events.Count;
            s.Store.Set("CountReward_5LVLHOUSE", watched);
            counter.UpdateCountReward();
            Assert.Equal(left, s.Store.Get("CountReward_5LVLHOUSE_text"));
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
            var logged = s.Analytics.Events.Skip(before).ToList();
            if (name is null)
            {
                // With no video watched there is nothing to report, though the count of 2 is still
                // written.
                Assert.Empty(logged);
                continue;
            }
            var e = Assert.Single(logged);
            Assert.Equal(name, e.Name);
            // Compares the whole list in order: Source must come before Type, and a further
            // property would fail.
            Assert.Equal([("Source", source!), ("Type", "RV")], e.Properties!.Entries.Select(p => (p.Key, p.Value.Text!)));
        }
    }
}
