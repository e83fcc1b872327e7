using Purrstack.Game.Services;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Services;

namespace Purrstack.Game.Tests.Adverts;

/// <summary>What a player does with an advert: wait for one to load, watch it to the end, or skip it.</summary>
internal static class AdvertSteps
{
    public static AdsManager Ads(this GameSession s) => s.Host.Scene.FindIncludingHidden("AdsManager")!.GetComponent<AdsManager>()!;

    public static void WaitForVideo(this GameSession s) =>
        s.RunUntil(() => s.Adverts.CanShowRewardedVideo(), 3, "a video loading");

    /// <summary>Watches the overlay's countdown out, presses collect, and lets the callbacks arrive.</summary>
    public static void Collect(this GameSession s)
    {
        Assert.True(s.Shown("AdOverlay"), "no advert overlay is shown");
        s.RunUntil(() => s.Shown("ButtonAdCollect"), 10, "the collect control");
        s.Press("ButtonAdCollect");
        s.Host.RunFrames(1);
    }

    /// <summary>Collects, then closes an interstitial that follows, once it can be closed.</summary>
    public static void CollectAndCloseAny(this GameSession s)
    {
        s.Collect();
        if (!s.Shown("AdOverlay")) return;
        s.RunUntil(() => s.Shown("ButtonAdSkip"), 3, "the interstitial's close control");
        s.Skip();
    }

    /// <summary>Waits for a video, presses the control, and watches it to the end.</summary>
    public static void Watch(this GameSession s, string control)
    {
        s.WaitForVideo();
        s.Press(control);
        s.CollectAndCloseAny();
    }

    public static void Skip(this GameSession s)
    {
        Assert.True(s.Shown("AdOverlay"), "no advert overlay is shown");
        s.Press("ButtonAdSkip");
        s.Host.RunFrames(1);
    }

    /// <summary>The events logged from <paramref name="from"/> on, each as its name and properties.</summary>
    public static List<string> EventsFrom(this GameSession s, int from) =>
        s.Analytics.Events.Skip(from).Select(Describe).ToList();

    public static string Describe(AnalyticsEvent e) =>
        e.Properties is { } p ? e.Name + " " + string.Join(",", p.Entries.Select(x => x.Key + "=" + x.Value)) : e.Name;

    public static void WaitForReload(this GameSession s, string what)
    {
        var before = s.Host.Scene;
        s.RunUntil(() => !ReferenceEquals(before, s.Host.Scene), 2, what);
        s.Host.RunFrames(1);
    }
}
