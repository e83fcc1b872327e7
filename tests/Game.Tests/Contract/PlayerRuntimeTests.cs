using Purrstack.Desktop;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Services.Adverts;

namespace Purrstack.Game.Tests.Contract;

/// <summary>
/// Every host starts from a player's runtime options and differs only where it says so: a test
/// or a level run that quietly drops a service a player has (the events file, the outbox, the
/// advert overlay) would test a game nobody plays.
/// </summary>
public sealed class PlayerRuntimeTests
{
    [Fact]
    public void A_players_options_keep_the_store_analytics_files_outbox_and_the_games_advert_overlay()
    {
        var o = PlayerRuntime.Options("/data", GameLauncher.Storage);
        Assert.Equal(GameInfo.Shape, o.Shape);
        Assert.Equal("/data", o.DataFolder);
        Assert.Equal(GameLauncher.Storage.OpenStore, o.OpenStore);
        Assert.Equal(GameLauncher.Storage.OpenOutbox, o.OpenOutbox);
        Assert.True(o.AnalyticsFiles);
        var adverts = Assert.IsType<LocalAdvertProvider>(o.Adverts);
        Assert.IsType<AdOverlayBuilder>(adverts.Options.Overlay);
        // Its videos count down on the engine's frames: the engine ticks the very provider the game asks.
        Assert.Same(adverts, Assert.Single(o.FrameServices));
    }

    [Fact]
    public void The_tests_session_is_a_players_runtime_but_for_its_sound_and_browser()
    {
        var ads = new LocalAdvertOptions { FillRate = 0.5, Seed = 4 };
        using var s = new GameSession(adverts: ads);
        var player = PlayerRuntime.Options(s.Folder, GameLauncher.Storage, s.Log, seed: 7, ads);
        Assert.Equal(["Audio", "Browser"], Overrides(player, s.Options));
        // What the options promise, the running game has: its events land in the session's folder.
        s.Host.RunFrames(2);
        Assert.True(File.Exists(Path.Combine(s.Folder, AnalyticsClient.FileName)), "no events file in the session's folder");
    }

    [Fact]
    public void The_level_runner_is_a_players_runtime_seeded_throughout()
    {
        var player = PlayerRuntime.Options("/run", GameLauncher.Storage, seed: 3, adverts: new LocalAdvertOptions { Seed = 3 });
        Assert.Empty(Overrides(player, LevelRunner.OptionsFor("/run", GameLauncher.Storage, 3)));
    }

    [Fact]
    public void The_launcher_is_a_players_runtime_but_for_sound_browser_and_where_analytics_sends()
    {
        var endpoint = new Uri("http://127.0.0.1:9/events");
        var launch = new LaunchOptions("/data", 5, Headless: true, null, null, null, false, false, AnalyticsEndpoint: endpoint, AdFill: 0.25, AdSeconds: 3);
        using var audio = new SilentAudioBackend();
        var log = NullDebugLog.Instance;
        var player = PlayerRuntime.Options("/data", GameLauncher.Storage, log, seed: 5, new LocalAdvertOptions { FillRate = 0.25, Seconds = 3, Seed = 5 });
        var options = GameLauncher.RuntimeOptionsFor(launch, "/data", log, audio);
        Assert.Equal(["AnalyticsTransport", "Audio", "Browser"], Overrides(player, options));
        Assert.Equal(endpoint, options.AnalyticsTransport!.Endpoint);
    }

    // The options a host changed: every property of a player's options that it does not keep.
    // Whatever it changed, the advert provider it runs is the one the engine ticks.
    private static string[] Overrides(RuntimeOptions player, RuntimeOptions host)
    {
        if (host.Adverts is LocalAdvertProvider provider) Assert.Contains(provider, host.FrameServices);
        return typeof(RuntimeOptions).GetProperties().Where(p => !Same(p.GetValue(player), p.GetValue(host))).Select(p => p.Name).Order().ToArray();
    }

    // Two advert providers are the same when they are given the same options and the same kind of overlay.
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (LocalAdvertProvider x, LocalAdvertProvider y) =>
            x.Options with { Overlay = null } == y.Options with { Overlay = null } && x.Options.Overlay?.GetType() == y.Options.Overlay?.GetType(),
        (IReadOnlyList<IFrameService> x, IReadOnlyList<IFrameService> y) => x.Count == y.Count && x.Zip(y).All(p => Same(p.First, p.Second)),
        _ => Equals(a, b),
    };
}
