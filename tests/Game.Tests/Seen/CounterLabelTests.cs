/*
 * Checks that the labels for level, best score, coins and run score follow the preference store.
 * The tests seed the store through the session's callback, compare label texts, then write new
 * values straight to the store and allow one frame for the labels to catch up. LabelRecorder
 * covers what such spot checks would miss: as the renderer of a second host over the same engine,
 * it notes the texts at every draw.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Seen;

/// <summary>The numbers a player reads: each label shows its stored number, and a change shows on the next frame.</summary>
public sealed class CounterLabelTests
{
    /// <summary>
    /// A missing object or label throws here, so it fails the test rather than passing for an empty
    /// text.
    /// </summary>
    private static string Text(GameSession s, string name) => s.Host.Find(name)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_start_screen_shows_the_level_and_the_best_score_and_follows_the_store()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open(20)), store =>
        {
            // The two level numbers differ on purpose: a label reading NextLvl_ID would show 8 and
            // fail.
            store.Set("NowLvl_ID", 7);
            store.Set("NextLvl_ID", 8);
            store.Set("HightScore", 120);
        });
        s.Host.RunFrames(1);
        Assert.Equal("Level 7", Text(s, "LevelLabel"));
        Assert.Equal("Best 120", Text(s, "BestLabel"));

        s.Store.Set("HightScore", 135);
        s.Store.Set("NowLvl_ID", 8);
        s.Host.RunFrames(1);
        Assert.Equal("Level 8", Text(s, "LevelLabel"));
        Assert.Equal("Best 135", Text(s, "BestLabel"));
    }

    // What each drawn frame showed of the start screen's level and purse.
    private sealed class LabelRecorder : IRenderer
    {
        public List<string> Seen { get; } = [];

        public void Draw(Platform.Core.Engine engine)
        {
            // Frames without a LevelLabel, such as those before a scene is there, are skipped and
            // leave no entry, so Seen can be shorter than the number of draws.
            if (engine.Scene?.Find("LevelLabel")?.GetComponent<TextLabel>() is not { } level) return;
            Seen.Add(level.Text + " / " + engine.Scene.Find("HomeCoinText")!.GetComponent<TextLabel>()!.Text);
        }
    }

    [Fact]
    public void No_drawn_frame_shows_the_start_screen_before_it_read_the_store_at_launch_or_after_a_reload()
    {
        // With runFirstFrame off, no frame has gone by before the recorder is attached, so the
        // earliest drawn one is recorded too.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open(20)), store =>
        {
            store.Set("NowLvl_ID", 7);
            store.Set("NextLvl_ID", 8);
            store.Set("Coins", 123);
        }, runFirstFrame: false);
        var recorder = new LabelRecorder();
        // A draw after every game frame, the one that loads a scene included.
        var host = new Platform.Hosting.HeadlessHost(s.Engine) { Renderer = recorder, FramesPerDraw = 1 };
        host.RunFrames(2);
        s.Press("ButtonOpenShopSkins");
        s.Press("ButtonCloseShopSkins");
        host.RunFrames(3);
        // Assert.All passes on an empty list, so this count comes first; 5 is the two frames
        // before the shop visit plus the three after it.
        Assert.True(recorder.Seen.Count >= 5, "too few frames drawn");
        Assert.All(recorder.Seen, seen => Assert.Equal("Level 7 / 123", seen));
    }

    [Fact]
    public void The_run_shows_the_coins_and_the_score_and_a_new_coin_on_the_next_frame()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open(20)), store =>
        {
            store.Set("Coins", 37);
            store.Set("NowScore", 12);
        });
        s.Press("ButtonStartCheck");
        s.Host.RunFrames(1);
        Assert.True(s.Shown("CoinText"));
        Assert.Equal("37", Text(s, "CoinText"));
        Assert.Equal("12", Text(s, "ScoreCount"));

        // The coin is written to the store without any pickup, which leaves the label's own
        // refresh as the thing under test.
        s.Store.Set("Coins", 38);
        s.Host.RunFrames(1);
        Assert.Equal("38", Text(s, "CoinText"));
    }
}
