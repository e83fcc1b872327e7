/*
 * Checks when the game logs an app open and the main screen, and when it sets the advert segment,
 * by starting real sessions from seeded stores. The Install key separates a first launch from a
 * later one. Focus then drives the window's focus changes, whose first one decides whether a later
 * run logs its app open. The box key shows whether the counter was emptied.
 */
using Purrstack.Game.Services;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Services;

namespace Purrstack.Game.Tests.Analytics;

// App opens, the main screen and the "User" segment, through the real game scene.
public sealed class AnalyticsManagerTests
{
    private static (string Name, string Props)[] Logged(GameSession s) =>
        [.. s.Analytics.Events.Select(e => (e.Name, Props(e)))];

    /// <summary>
    /// Writes each property as key, kind and value, such as "First time:Boolean=true", so an
    /// integer 1 cannot pass for a true. An event without properties gives an empty text.
    /// </summary>
    private static string Props(AnalyticsEvent e) =>
        e.Properties is null ? "" : string.Join(",", e.Properties.Entries.Select(p => $"{p.Key}:{p.Value.Kind}={p.Value}"));

    private static void Focus(GameSession s, bool focused)
    {
        s.Engine.SetFocus(focused);
        s.Host.RunFrames(1);
    }

    [Fact]
    public void A_fresh_store_logs_the_install_time_app_open_then_the_main_screen_and_no_focus_logs_another()
    {
        // Without an Install key this counts as the first launch; box is seeded with 2 to show
        // that this path leaves it alone.
        using var s = new GameSession(seed: store => store.Set("box", 2));

        Assert.Equal([("AppOpen", "First time:Boolean=true"), ("SeenMainScreen", "")], Logged(s));
        Assert.Equal(1, s.Store.Get("Install"));
        var manager = AnalyticsManager.manage;
        Assert.True(manager.isFirstActivate);
        Assert.Same(manager, s.Host.Scene.FindIncludingHidden("AnalyticsManager")!.GetComponent<AnalyticsManager>());

        Focus(s, true);
        Focus(s, false);
        Focus(s, true);

        Assert.Equal(2, s.Analytics.Count);
        Assert.Equal(2, s.Store.Get("box"));
    }

    /// <summary>
    /// Both 1 and 5 count as already installed, and the stored number must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_later_run_whose_first_focus_change_is_a_gain_logs_one_app_open_and_empties_the_box_counter(int install)
    {
        using var s = new GameSession(seed: store =>
        {
            store.Set("Install", install);
            store.Set("box", 2);
        });
        Assert.Equal([("SeenMainScreen", "")], Logged(s));

        Focus(s, true);
        Assert.Equal([("SeenMainScreen", ""), ("AppOpen", "First time:Boolean=false")], Logged(s));
        Assert.Equal(0, s.Store.Get("box"));
        Assert.Equal(1, AnalyticsManager.manage.count);

        // The counter is filled again so that a second emptying on a later focus gain would be
        // seen.
        s.Store.Set("box", 2);
        Focus(s, true);
        Focus(s, false);
        Focus(s, true);
        Assert.Equal(2, s.Analytics.Count);
        Assert.Equal(2, s.Store.Get("box"));
        Assert.Equal(install, s.Store.Get("Install"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_later_run_whose_first_focus_change_is_a_loss_logs_no_app_open(int install)
    {
        using var s = new GameSession(seed: store =>
        {
            store.Set("Install", install);
            store.Set("box", 2);
        });

        // The loss uses up the first focus change, so the gain after it neither logs an app open
        // nor empties the counter.
        Focus(s, false);
        Focus(s, true);

        Assert.Equal([("SeenMainScreen", "")], Logged(s));
        Assert.Equal(2, s.Store.Get("box"));
    }

    [Fact]
    public void A_reload_logs_the_main_screen_again_without_a_warning_and_sets_the_user_segment()
    {
        using var s = new GameSession();
        Assert.True(s.Adverts.SegmentFilters["User"]);
        var first = AnalyticsManager.manage;

        s.Press("ButtonOpenShopBullet");
        s.Host.RunFrames(1);
        s.Press("ButtonCloseShopBullet");
        s.Host.RunFrames(2);

        // Closing the shop reloads the scene, which puts a new manager in the static field;
        // AppOpen still appears once in the list.
        Assert.NotSame(first, AnalyticsManager.manage);
        Assert.Equal(["AppOpen", "SeenMainScreen", "SeenBulletCatalog", "SeenMainScreen"], s.EventNames());
        Assert.DoesNotContain(s.Log.Recent, l => l.Contains("WARN") || l.Contains("ERROR"));
        Assert.Equal(1, s.Store.Get("Install"));
        Assert.Equal(0, s.Engine.FailureCount);
        // Setting the segment again on reload must overwrite the "User" entry, leaving one filter
        // that is still true.
        Assert.True(Assert.Single(s.Adverts.SegmentFilters).Value);
    }
}
