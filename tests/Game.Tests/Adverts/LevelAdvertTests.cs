/*
 * Covers the two rewarded adverts a level offers, and how the consent answer and the key setting
 * reach the advert provider. AtLevelEnd wins a short run and waits for a video, ready for the
 * 100-coin advert. The continue tests run on Plateau, whose wall ends the run and brings up the
 * restart panel. Rewards are compared with skips, so that coins, level numbers and events change
 * only where they should. Reloads are waited for before the level keys are read.
 */
using System.Numerics;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Services.Adverts;

namespace Purrstack.Game.Tests.Adverts;

/// <summary>The adverts of a level: 100 coins at the level end, the continue after a death.</summary>
public sealed class LevelAdvertTests
{
    // A 2-high plateau from column 10, with a wall standing on it at column 26.
    private static readonly LevelLayout Plateau = TestLayouts.Parse(
        "..........................#####........E.|..H.....",
        "..........................#####..................",
        "..........................#####..................",
        "..........................#####..................",
        "..........#####################..................",
        "..........#####################..................",
        "==================================================");

    /// <summary>
    /// The video is awaited after the win, so a press straight after this call finds one to show.
    /// The caller disposes the session.
    /// </summary>
    private static GameSession AtLevelEnd()
    {
        var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 15, "the next-level button");
        s.WaitForVideo();
        return s;
    }

    [Fact]
    public void The_100_coin_advert_watched_to_the_end_adds_100_coins_and_advances_once()
    {
        using var s = AtLevelEnd();
        var coins = s.Store.Get("Coins");
        var from = s.Analytics.Events.Count;
        s.Press("ButtonShowRewarded100");
        Assert.True(s.Shown("AdOverlay"));
        Assert.True(s.Engine.Paused);
        Assert.Equal(["ShowRewarded_Video_100", "SeenAds Source=EndLevel,Type=RV"], s.EventsFrom(from));
        // The pending reward code is 1 while the overlay is up and drops back to 0 once the reward
        // is paid, so it cannot be paid again.
        Assert.Equal(1, s.Ads().rewardVideo);

        s.Collect();
        Assert.Equal(coins + 100, s.Store.Get("Coins"));
        Assert.Equal(0, s.Ads().rewardVideo);
        // The advance has begun: neither of its controls can start a second one.
        Assert.False(s.Shown("ButtonNextLevel"));
        Assert.False(s.Shown("ButtonShowRewarded100"));
        s.WaitForReload("the next level");
        Assert.Equal(2, s.Store.Get("NowLvl_ID"));
        // One FinishedLvl event over the whole span, reload included, shows that the level was
        // completed once.
        Assert.Single(s.EventsFrom(from), e => e.StartsWith("FinishedLvl", StringComparison.Ordinal));
    }

    [Fact]
    public void The_100_coin_advert_skipped_changes_nothing_and_the_next_level_button_still_works()
    {
        using var s = AtLevelEnd();
        var coins = s.Store.Get("Coins");
        s.Press("ButtonShowRewarded100");
        // Taken after the press, so the events of starting the show are not counted against the
        // skip.
        var from = s.Analytics.Events.Count;
        s.Skip();
        Assert.False(s.Engine.Paused);
        Assert.Equal(coins, s.Store.Get("Coins"));
        Assert.Empty(s.EventsFrom(from));
        Assert.True(s.Shown("ButtonNextLevel"));
        s.Press("ButtonNextLevel");
        s.WaitForReload("the next level");
        Assert.Equal(2, s.Store.Get("NowLvl_ID"));
    }

    [Fact]
    public void A_reward_arriving_after_the_next_level_button_advances_no_further()
    {
        using var s = AtLevelEnd();
        s.Press("ButtonNextLevel");
        Assert.False(s.Shown("ButtonShowRewarded100"));
        // Called directly to stand for a reward that comes in late, since the button press has
        // already hidden the advert's control.
        s.Menu.RewardNextLevel();
        s.WaitForReload("the next level");
        // Half a second in the new scene gives a second advance time to show itself; levels 2 and
        // 3 must still be the stored pair.
        s.Host.RunSeconds(0.5);
        Assert.Equal(2, s.Store.Get("NowLvl_ID"));
        Assert.Equal(3, s.Store.Get("NextLvl_ID"));
    }

    [Fact]
    public void The_continue_advert_puts_the_cat_on_the_plateau_and_the_run_resumes_1_25_s_after_the_overlay_closes()
    {
        using var s = new GameSession(TestLayouts.Only(Plateau));
        s.StartRun();
        // Up onto the plateau, as a tower would have carried it.
        var onTop = World.Cell(12, 2);
        // The height of 2 is the top of the two-row plateau, and column 12 lies just past its left
        // edge at column 10.
        s.Player.Transform.Position = new Vector3(onTop.X, 0f + 2f, 0);
        s.RunUntil(() => s.Shown("PanelRestart"), 15, "the restart panel");
        var deathX = s.Player.Transform.Position.X;
        // Dying between columns 20 and 26 means the wall stopped the cat, not the plateau's side,
        // and leaves plateau behind it for the step back.
        Assert.InRange(deathX, World.Cell(20, 0).X, World.Cell(26, 0).X);
        var cameraY = s.Host.Scene.MainCamera!.Transform.Position.Y;
        s.WaitForVideo();
        var from = s.Analytics.Events.Count;
        s.Press("ButtonShowRewardedReview");
        Assert.Equal(["ShowRewarded_Video_Review", "SeenAds Source=FailedLevel,Type=RV"], s.EventsFrom(from));

        s.Collect();
        var closedAt = s.Host.Time;
        // The first two events belong to the show and were checked above, so the reward's own
        // start at from + 2.
        Assert.Equal(["ClickReview", "FailedLvl FailedLvl=1"], s.EventsFrom(from + 2));
        var p = s.Player.Transform.Position;
        // The cat is set 2.5 back from where it died, clear of the wall, while the camera's height
        // stays as it was.
        Assert.Equal(deathX - 2.5f, p.X, 3);
        Assert.Equal(2f, p.Y, 2);                                  // on the plateau's top, not inside it
        Assert.Equal(cameraY, s.Host.Scene.MainCamera!.Transform.Position.Y);
        s.RunUntil(() => s.Menu.startCheck, 2, "the run resuming");
        // Measured from the moment the overlay closed; the window allows 5 ms below 1.25 s and 10
        // ms above it.
        Assert.InRange(s.Host.Time - closedAt, 1.245, 1.26);
        // It runs on along the top instead of dying at once.
        s.Host.RunSeconds(0.5);
        Assert.True(s.Menu.startCheck, "the cat died on landing");
        Assert.InRange(s.Player.Transform.Position.Y, 1.9f, 2.1f);
        // Moving more than 1 unit in half a second rules out a cat that is alive but stuck in
        // place.
        Assert.True(s.Player.Transform.Position.X > p.X + 1f);
    }

    [Fact]
    public void The_continue_advert_skipped_leaves_the_restart_panel_as_it_was()
    {
        // The cat is not lifted here: where it dies does not matter, only that the panel appears
        // and outlives the skip.
        using var s = new GameSession(TestLayouts.Only(Plateau));
        s.StartRun();
        s.RunUntil(() => s.Shown("PanelRestart"), 15, "the restart panel");
        s.WaitForVideo();
        s.Press("ButtonShowRewardedReview");
        var from = s.Analytics.Events.Count;
        s.Skip();
        Assert.True(s.Shown("PanelRestart"));
        Assert.False(s.Menu.startCheck);
        Assert.Empty(s.EventsFrom(from));
    }

    [Fact]
    public void The_consent_answer_goes_to_the_provider()
    {
        // The block form disposes the first session before the second one starts, so the two
        // answers are never live together.
        using (var agreed = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store => store.Set("result_gdpr_sdk", 1)))
            Assert.True(agreed.Adverts.Personalised);
        using var refused = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store => store.Set("result_gdpr_sdk", 0));
        Assert.True(refused.Adverts.Initialised);
        Assert.False(refused.Adverts.Personalised);
        Assert.True(refused.Adverts.MutedWithCalls);
    }

    [Fact]
    public void A_malformed_key_setting_means_no_adverts_one_warning_and_the_key_never_logged()
    {
        const string bad = "0123456789abcdef-not-a-key";
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), advertKey: bad);
        // A second scene load gives the adverts another chance to be set up, so a warning repeated
        // on each load would fail the single-line check.
        s.Host.Engine.LoadScene(0);
        s.Host.RunSeconds(3);
        Assert.False(s.Adverts.Initialised);
        Assert.False(s.Adverts.CanShowRewardedVideo());
        var lines = s.Log.Recent;
        Assert.Single(lines, l => l.Contains("advert application key", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(bad, StringComparison.Ordinal));
        // The control still answers a tap without a provider, with the same notice that a missing
        // video brings.
        s.Press("ButtonShowRewarded_MainScreen");
        Assert.True(s.Shown("FailedReward_image"));
    }
}
