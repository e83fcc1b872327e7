/*
 * Sends a fixed set of known players through a running collector and compares the dashboard with
 * numbers worked out beforehand. One test reads DashboardQueries directly for each store kind, and
 * another reads the same figures by name from the served HTML. Two more guard the page against
 * markup arriving in events and the event index against names the dashboard has not placed.
 * SendKnownPlayersAsync must finish before any figure is read, and BrowserTests shares it.
 */
using Purrstack.Collector.Dashboard;
using Purrstack.Collector.Tests.Support;
using Purrstack.Events;

namespace Purrstack.Collector.Tests;

public sealed class DashboardTests
{
    public static TheoryData<StoreKind> Stores => TestStore.Kinds();

    /// <summary>Sends the known players' runs through the collector, each run in the game's batches of 50.</summary>
    internal static async Task SendKnownPlayersAsync(CollectorHost host)
    {
        // Posts are awaited one by one, so batches arrive in run order and a refused one fails
        // here instead of as a wrong total later.
        foreach (var run in KnownPlayers.Runs())
            foreach (var batch in GameBatch.Split(run.Events))
                Assert.Equal(200, (await host.PostAsync(batch)).Status);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_dashboard_reads_the_known_players_numbers_from_either_store(StoreKind kind)
    {
        await using var host = await CollectorHost.StartAsync(kind);
        await SendKnownPlayersAsync(host);

        // The 30 days count both ends, 22 November to 21 December. The last argument does not cut
        // the window short: the later reads pass FirstDay and still count the installs of the
        // 21st.
        var d = await DashboardQueries.ReadAsync(host.Store, null, 30, KnownPlayers.FirstDay.AddDays(40));

        Assert.Equal((new DateOnly(2026, 11, 22), new DateOnly(2026, 12, 21)), (d.From, d.To));
        // Event and batch totals are computed from the runs, so they follow KnownPlayers when it
        // changes; the literal figures below must be updated by hand.
        Assert.Equal(KnownPlayers.Runs().Sum(r => r.Events.Count), d.Events);
        Assert.Equal(KnownPlayers.Runs().Sum(r => GameBatch.Split(r.Events).Count), d.Batches);
        Assert.Equal([(new DateOnly(2026, 12, 20), 6, 6), (new DateOnly(2026, 12, 21), 4, 7)], d.Days.Select(x => (x.Day, x.Installs, x.Opens)));
        // The columns must stay in the order KnownPlayers.Funnel uses, since each level is
        // compared as a plain array.
        Assert.Equal(KnownPlayers.Funnel, d.Levels.Select(l => new[] { l.Level, l.Reached, l.Started, l.Finished, l.Failed, l.Restarts, l.Continues, l.Stopped }));
        Assert.Equal((6, 4), (d.Agreed, d.Refused));
        // Sorting by item and level makes the check independent of the order the query returns. A
        // purchase without a level would show as level 0 and fail.
        Assert.Equal([("Bat skin", 2, 1), ("Bat skin", 3, 1), ("House level 2", 2, 1), ("Shuriken", 4, 1)],
            d.Purchases.OrderBy(p => p.Item, StringComparer.Ordinal).ThenBy(p => p.Level).Select(p => (p.Item, p.Level ?? 0, p.Count)));
        var adverts = d.Adverts.ToDictionary(a => a.Placement, a => (a.Started, a.Watched, a.Skipped));
        // The level end's video has no watched count, so its skipped count is null too.
        Assert.Equal((1, (int?)null, (int?)null), adverts[AdvertAttribution.LevelEnd]);
        Assert.Equal((1, 1, 0), adverts[AdvertAttribution.Continue]);
        Assert.Equal((2, 1, 1), adverts[AdvertAttribution.Home100]);
        Assert.Equal((1, 1, 0), adverts[AdvertAttribution.Skin]);
        // The four placements above add up to this, 1 + 1 + 2 + 1, so an advert started under
        // another placement would break the sum.
        Assert.Equal(5, d.Adverts.Sum(a => a.Started));
        Assert.Equal(2, d.Interstitials);

        // One channel alone: the other channel's players are left out.
        var beta = await host.AddKeyAsync("beta");
        // One more first opening and one more start of level 1, sent with the beta key. That is
        // why the totals over all channels become 11 and 12 while dev stays at 10 and 11.
        var late = new GameRun(new DateTimeOffset(2026, 12, 21, 23, 0, 0, TimeSpan.Zero)).Log("AppOpen", ("First time", true)).Log("StartedLVL", ("StartedLvl", 1));
        Assert.Equal(200, (await host.PostAsync(GameBatch.Of(late.Events), beta.Value)).Status);
        var dev = await DashboardQueries.ReadAsync(host.Store, CollectorHost.Channel, 30, KnownPlayers.FirstDay);
        var all = await DashboardQueries.ReadAsync(host.Store, null, 30, KnownPlayers.FirstDay);
        Assert.Equal((10, 11), (dev.Installs, all.Installs));
        Assert.Equal((11, 12), (dev.Levels[0].Started, all.Levels[0].Started));
        Assert.Equal(["beta", "dev"], all.Channels);
    }

    [Fact]
    public async Task The_page_shows_the_funnel_and_the_other_numbers_by_name_and_loads_nothing_from_elsewhere()
    {
        await using var host = await CollectorHost.StartAsync(StoreKind.Sqlite);
        await SendKnownPlayersAsync(host);
        using var response = await host.Http.GetAsync("/");
        var html = await response.Content.ReadAsStringAsync();
        var numbers = PageNumbers.Read(html);

        Assert.Equal(KnownPlayers.Funnel, PageNumbers.Funnel(numbers));
        Assert.Equal(("4", "4"), (numbers["stop.level"], numbers["stop.players"]));
        Assert.Equal(("6", "7"), (numbers["opens.2026-12-20.opens"], numbers["opens.2026-12-21.opens"]));
        Assert.Equal(("6", "4"), (numbers["consent.agreed"], numbers["consent.refused"]));
        Assert.Equal(("1", "1", "1"), (numbers["coins.Bat skin.2"], numbers["coins.Bat skin.3"], numbers["coins.Shuriken.4"]));
        Assert.Equal(("2", "1", "1"), (numbers["adverts.2.started"], numbers["adverts.2.watched"], numbers["adverts.2.skipped"]));
        Assert.Equal("2", numbers["interstitials"]);
        // This policy makes the browser refuse every kind of load that no other directive allows.
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        // The SVG namespace is only an identifier that browsers do not fetch, so it is removed
        // before looking for addresses.
        Assert.DoesNotContain("http://", html.Replace("http://www.w3.org/2000/svg", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.DoesNotContain("https://", html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_texts_from_a_batch_reaches_the_page_escaped()
    {
        await using var host = await CollectorHost.StartAsync(StoreKind.Sqlite);
        // "Source" takes any text: an advert offered somewhere the page does not know, named with markup.
        var run = new GameRun(new DateTimeOffset(2026, 12, 20, 8, 0, 0, TimeSpan.Zero))
            .Log("SeenAds", ("Source", "<img src=x onerror=alert(1)>"), ("Type", "RV"))
            .Raw("""{"id":"0123456789abcdef0123456789abcdef-1","time":"2026-12-20T08:00:00.000Z","gameTime":0,"name":"<b>x</b>","props":{}}""");
        // The two events go in separate batches, so the fate of one does not depend on the other.
        await host.PostAsync(GameBatch.Of([run.Events[0]]));
        await host.PostAsync(GameBatch.Of([run.Events[1]]));
        var html = await host.Http.GetStringAsync("/");
        Assert.DoesNotContain("<img src=x", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>x</b>", html, StringComparison.Ordinal);
        // Requiring the escaped name proves that the event reached the page; the absence checks
        // alone would also pass if it had been dropped.
        Assert.Contains("&lt;b&gt;x&lt;/b&gt;", html, StringComparison.Ordinal);
    }

    // A new event in the game's index must be placed on the dashboard, or said here to be left off.
    private static readonly HashSet<string> s_notShown =
    [
        "SeenMainScreen", "ClickReview", "SeenBulletCatalog", "OpenShopSkins", "SeenSkinCatalog", "SeenSettings", "Seen LootBox Screen",
        "CurrentSkin", "ChangedSkins", "CurrentBullet", "CurrentType_Skins", "ChangedBullet", "BuyNewHome_3", "BuyNewHome_5",
    ];

    [Fact]
    public void Every_event_of_the_index_is_read_by_the_dashboard_or_listed_as_left_off()
    {
        // Gathers every name the dashboard reads: adverts, openings, level events, consent and
        // coin purchases. An index name must be here or in s_notShown.
        var read = new HashSet<string>(AdvertAttribution.Names) { "AppOpen", "StartedLVL", "FinishedLvl", "FailedLvl", DashboardQueries.ConsentEvent };
        read.UnionWith(DashboardQueries.CoinItems.Select(i => i.Event));
        var unplaced = EventIndex.Entries.Select(e => e.Name).Where(n => !read.Contains(n) && !s_notShown.Contains(n)).ToList();
        Assert.True(unplaced.Count == 0, "not on the dashboard: " + string.Join(", ", unplaced));
        // The reverse check: a name the dashboard reads must exist in the index, so a misspelled
        // or renamed event fails here instead of silently counting nothing.
        Assert.All(read, n => Assert.NotNull(EventIndex.Find(n)));
    }
}
