/*
 * Runs the local advert provider inside a headless engine and checks what a game would notice:
 * which callbacks arrive, in what order, and when time, sound and the overlay stop or resume. Each
 * test builds its own Rig, moves simulated time on with RunSeconds or RunFrames, and reads the
 * calls a Listener recorded. Nothing waits on a real clock, so an hour of play is just many
 * frames. Callbacks arrive with the frames, so a test runs at least one after a show or a press
 * before it reads the list.
 */
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Services.Adverts;
using Purrstack.Platform.Tests.Support;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Tests.Services;

/// <summary>The local advert provider on a real engine: loading, fill, skip and collect, the pause, interstitials, listeners.</summary>
public sealed class LocalAdvertProviderTests
{
    /// <summary>
    /// Well formed: 48 hexadecimal digits. Unusable cuts it to 47 for a wrong length, then adds a g
    /// for a wrong digit.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Records callbacks as short strings in order of arrival. The prefix i. marks interstitials,
    /// so one list shows how the two kinds interleave.
    /// </summary>
    private sealed class Listener : IRewardedVideoAdListener, IInterstitialAdListener
    {
        private readonly Func<double> _clock;
        public Listener(Func<double> clock) => _clock = clock;
        public List<string> Calls { get; } = new();
        public List<double> FailedLoadsAt { get; } = new();

        public void OnRewardedVideoLoaded(bool isPrecache) => Calls.Add("loaded");
        public void OnRewardedVideoFailedToLoad()
        {
            Calls.Add("failedToLoad");
            FailedLoadsAt.Add(_clock());
        }
        public void OnRewardedVideoShowFailed() => Calls.Add("showFailed");
        public void OnRewardedVideoShown() => Calls.Add("shown");
        public void OnRewardedVideoFinished(double amount, string currency) => Calls.Add("finished");
        public void OnRewardedVideoClosed(bool finished) => Calls.Add("closed " + finished);
        public void OnRewardedVideoExpired() => Calls.Add("expired");
        public void OnRewardedVideoClicked() => Calls.Add("clicked");
        public void OnInterstitialLoaded(bool isPrecache) => Calls.Add("i.loaded");
        public void OnInterstitialFailedToLoad() => Calls.Add("i.failedToLoad");
        public void OnInterstitialShowFailed() => Calls.Add("i.showFailed");
        public void OnInterstitialShown() => Calls.Add("i.shown");
        public void OnInterstitialClosed() => Calls.Add("i.closed");
        public void OnInterstitialClicked() => Calls.Add("i.clicked");
        public void OnInterstitialExpired() => Calls.Add("i.expired");

        /// <summary>
        /// Evaluated afresh at each read. It leaves out loaded because the next video loads by
        /// itself after a close, so that entry depends on how long a test runs on.
        /// </summary>
        public IEnumerable<string> Rewarded => Calls.Where(c => !c.StartsWith("i.", StringComparison.Ordinal) && c != "loaded");
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Rig
    {
        public Rig(LocalAdvertOptions? options = null, bool initialise = true, string key = Key)
        {
            Provider = new LocalAdvertProvider(options);
            Log = new RecordingLog();
            // The same provider goes in twice: as Adverts for the game's side, and as a frame
            // service, which lets its clock move with the host's frames.
            var engine = new Engine(new EngineServices(new DictionaryStore(), new RecordingAnalytics(), Log, new GameRandom(1), new SilentAudioBackend())
            {
                Shape = new EngineShape(200, 9f / 16f),
                Adverts = Provider,
                FrameServices = [Provider],
            });
            // Runs at each load of the scene, so a reload builds a new FrameCounter and points
            // Counter at it.
            engine.Scenes.Add("Test", scene =>
            {
                scene.Create("Main Camera").AddComponent(new Camera());
                Counter = scene.Create("Game").AddComponent(new FrameCounter());
            });
            engine.LoadScene(0);
            Host = new HeadlessHost(engine);
            Listener = new Listener(() => Provider.Clock);
            // Listeners go in before Initialize, so no load callback can arrive unheard.
            Provider.SetRewardedVideoListener(Listener);
            Provider.SetInterstitialListener(Listener);
            if (initialise) Provider.Initialize(key, AdKinds.Interstitial | AdKinds.RewardedVideo, personalised: false);
        }

        public LocalAdvertProvider Provider { get; }
        public RecordingLog Log { get; }
        public HeadlessHost Host { get; }
        public Listener Listener { get; }
        public FrameCounter Counter { get; private set; } = null!;

        public bool Shown(string name) => Host.Find(name) is not null;

        /// <summary>
        /// Turns any non-null answer from Host.Press into a test failure, so a press that goes
        /// wrong cannot pass unnoticed.
        /// </summary>
        public void Press(string name) => Assert.Null(Host.Press(name));

        /// <summary>Loads a video, shows it, and runs one frame so the shown callback arrives.</summary>
        public void ShowLoaded()
        {
            // Longer than the load delay of about 1.5 s, so a video is ready.
            Host.RunSeconds(2);
            Assert.True(Provider.CanShowRewardedVideo());
            Listener.Calls.Clear();
            Provider.ShowRewardedVideo();
            Host.RunFrames(1);
        }
    }

    public static TheoryData<string?, bool> Unusable() => new()
    {
        { null, true },                                                     // never initialised
        { "not-a-key", true },
        { Key[..47], true },
        { Key[..47] + "g", true },
        { Key, false },                                                     // well formed, but adverts are off
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Without_initialisation_a_well_formed_key_or_with_adverts_off_nothing_can_show(string? key, bool adsOn)
    {
        var rig = new Rig(new LocalAdvertOptions { Enabled = adsOn }, initialise: false);
        // A null key skips the loop, so Initialize is not called at all. The others call it three
        // times, which gives the limit of one log line its point.
        for (var i = 0; i < 3 && key is not null; i++) rig.Provider.Initialize(key, AdKinds.RewardedVideo, false);
        rig.Host.RunSeconds(5);
        Assert.False(rig.Provider.CanShowRewardedVideo());
        rig.Provider.ShowRewardedVideo();
        rig.Host.RunFrames(1);
        // Compares the whole list, so it also proves that no load was reported, good or failed,
        // during the 5 s.
        Assert.Equal(["showFailed"], rig.Listener.Calls);
        Assert.False(rig.Shown(AdOverlay.RootName));
        // One line says why, at most, and it never carries the key's text.
        Assert.True(rig.Log.Lines.Count(l => l.Contains("advert", StringComparison.Ordinal)) <= 1);
        if (key is not null) Assert.DoesNotContain(rig.Log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        if (key is not null && adsOn) Assert.Single(rig.Log.Lines, l => l.StartsWith("WARN", StringComparison.Ordinal) && l.Contains("48 hexadecimal", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_loads_a_moment_after_start_up_and_says_so_once()
    {
        var rig = new Rig();
        rig.Host.RunSeconds(LocalAdvertProvider.LoadDelaySeconds - 0.05);
        Assert.False(rig.Provider.CanShowRewardedVideo());
        rig.Host.RunSeconds(0.1);
        Assert.True(rig.Provider.CanShowRewardedVideo());
        rig.Host.RunSeconds(3);
        Assert.Equal(["loaded", "i.loaded"], rig.Listener.Calls);
        // A second initialisation (every scene start makes one) keeps what is loaded.
        rig.Provider.Initialize(Key, AdKinds.Interstitial | AdKinds.RewardedVideo, true);
        // No frame has run since the second call, so a provider that threw its video away would
        // answer false here.
        Assert.True(rig.Provider.CanShowRewardedVideo());
        Assert.True(rig.Provider.Personalised);
    }

    [Fact]
    public void With_no_fill_every_load_fails_and_the_next_try_waits_twice_as_long()
    {
        var rig = new Rig(new LocalAdvertOptions { FillRate = 0 });
        // Failures fall at about 1.5, 3.5, 7.5 and 15.5 s, so 40 s leaves ample room for the four
        // that show waits of 2, 4 and 8 s.
        rig.Host.RunSeconds(40);
        Assert.False(rig.Provider.CanShowRewardedVideo());
        var at = rig.Listener.FailedLoadsAt;
        Assert.True(at.Count >= 4, $"{at.Count} failed loads");
        Assert.Equal(1.5, at[0], 2);
        Assert.Equal(2, at[1] - at[0], 2);
        Assert.Equal(4, at[2] - at[1], 2);
        Assert.Equal(8, at[3] - at[2], 2);
    }

    [Fact]
    public void A_loaded_video_not_shown_for_an_hour_expires_and_loads_again()
    {
        var rig = new Rig(new LocalAdvertOptions());
        rig.Host.RunSeconds(2);
        rig.Listener.Calls.Clear();
        // The load landed at about 1.5 s, so its hour ends near 3601.5 s, and this run stops near
        // 3602 s. The replacement needs another 1.5 s, which is why nothing can show yet.
        rig.Host.RunSeconds(3600);
        Assert.Equal(["expired", "i.expired"], rig.Listener.Calls);
        Assert.False(rig.Provider.CanShowRewardedVideo());
        rig.Host.RunSeconds(2);
        Assert.True(rig.Provider.CanShowRewardedVideo());
    }

    [Fact]
    public void Skip_closes_the_video_unfinished_and_pays_nothing()
    {
        var rig = new Rig();
        rig.ShowLoaded();
        Assert.True(rig.Shown(AdOverlay.SkipName));               // at once
        Assert.False(rig.Shown(AdOverlay.CollectName));
        rig.Press(AdOverlay.SkipName);
        Assert.False(rig.Shown(AdOverlay.RootName));
        rig.Host.RunFrames(1);
        Assert.Equal(["shown", "closed False"], rig.Listener.Rewarded);
        Assert.False(rig.Host.Engine.Paused);
        // The next one loads after the same delay.
        Assert.False(rig.Provider.CanShowRewardedVideo());
        rig.Host.RunSeconds(2);
        Assert.True(rig.Provider.CanShowRewardedVideo());
    }

    [Fact]
    public void Collect_comes_at_the_end_and_gives_finished_then_closed_once_each()
    {
        var rig = new Rig(new LocalAdvertOptions { Seconds = 3 });
        rig.ShowLoaded();
        // ShowLoaded has already run one frame, so this stops just past 2.9 s of 3, and the next
        // step just past 3.1 s.
        rig.Host.RunSeconds(2.9);
        Assert.False(rig.Shown(AdOverlay.CollectName));
        rig.Host.RunSeconds(0.2);
        Assert.True(rig.Shown(AdOverlay.CollectName));
        Assert.False(rig.Shown(AdOverlay.SkipName));
        // Fetched before the press, since a lookup by name finds nothing once the overlay is gone.
        // Holding the button allows a second click.
        var collect = rig.Host.Find(AdOverlay.CollectName)!.GetComponent<UiButton>()!;
        rig.Press(AdOverlay.CollectName);
        Assert.False(collect.Click());                             // the overlay is gone: no second reward
        rig.Host.RunSeconds(1);
        Assert.Equal(["shown", "finished", "closed True"], rig.Listener.Rewarded);
    }

    // The provider's own overlay, for a game that brings none.
    [Fact]
    public void The_plain_overlay_counts_down_each_second_and_Enter_collects_at_the_end()
    {
        var rig = new Rig(new LocalAdvertOptions { Seconds = 3 });
        rig.ShowLoaded();
        var countdown = rig.Host.Find("AdCountdown")!.GetComponent<TextLabel>()!;
        // Read one frame in, with just under 3 s left, and still 3: a part second counts as a
        // whole one. At the end the text turns empty and does not show 0.
        var counted = new List<string> { countdown.Text };
        for (var i = 0; i < 3; i++)
        {
            rig.Host.RunSeconds(1);
            counted.Add(countdown.Text);
        }
        Assert.Equal(["3", "2", "1", ""], counted);
        Assert.True(rig.Shown(AdOverlay.CollectName));

        // Goes through the engine's input and not through the button, so it covers the keyboard
        // path while the game is paused.
        rig.Host.Engine.Input.ReportKeyPressed(Input.Key.Enter);
        rig.Host.RunFrames(2);
        Assert.False(rig.Provider.IsShowing);
        Assert.Equal(["shown", "finished", "closed True"], rig.Listener.Rewarded);
    }

    // Every scene start sets the adverts up again with the same kinds: interstitials still come.
    [Fact]
    public void Setting_up_again_keeps_interstitials_coming()
    {
        var rig = new Rig();
        rig.Provider.Initialize(Key, AdKinds.Interstitial | AdKinds.RewardedVideo, personalised: false);
        // Past the 45 s for which interstitials are held back after start-up.
        rig.Host.RunSeconds(46);
        rig.Provider.ShowInterstitial("Ad45Sec");
        rig.Host.RunFrames(1);
        Assert.True(rig.Provider.IsShowing);
        Assert.Equal(AdOverlayKind.Interstitial, rig.Provider.ShowingKind);
        Assert.Equal(new Dictionary<string, int> { ["Ad45Sec"] = 1 }, rig.Provider.InterstitialRequests);
    }

    [Fact]
    public void Game_time_stands_still_while_the_overlay_shows_and_runs_on_after()
    {
        var rig = new Rig();
        rig.ShowLoaded();
        // Taken with the overlay already up, so the exact comparisons below prove that not one
        // game frame slips through in 3 s.
        var time = rig.Host.Time;
        var frames = rig.Counter.Frames;
        var clock = rig.Provider.Clock;
        rig.Host.RunSeconds(3);
        Assert.Equal(time, rig.Host.Time);
        Assert.Equal(frames, rig.Counter.Frames);
        Assert.True(rig.Host.Engine.Paused);
        Assert.Equal(clock + 3, rig.Provider.Clock, 2);           // the countdown's clock runs on
        Assert.False(rig.Host.Engine.Audio.Audible);
        // Skip must still be there after 3 s, so this relies on the default video lasting longer;
        // at the end Collect replaces Skip.
        rig.Press(AdOverlay.SkipName);
        rig.Host.RunSeconds(1);
        Assert.Equal(time + 1, rig.Host.Time, 2);
        // The rig's engine runs 200 frames a second, so one second gives exactly 200. A count of
        // 199 would mean the pause outlived the press by a frame.
        Assert.Equal(frames + 200, rig.Counter.Frames);
        Assert.True(rig.Host.Engine.Audio.Audible);
    }

    [Fact]
    public void Sound_the_player_muted_stays_muted_after_an_advert()
    {
        var rig = new Rig();
        // The player's mute is a state of its own, apart from the silence an advert brings.
        // Clearing it when the overlay closes would undo the player's choice.
        rig.Host.Engine.Audio.SetPaused(true);
        rig.ShowLoaded();
        rig.Press(AdOverlay.SkipName);
        rig.Host.RunFrames(1);
        Assert.False(rig.Host.Engine.Audio.Audible);
        Assert.True(rig.Host.Engine.Audio.Paused);
    }

    [Fact]
    public void Interstitials_wait_for_the_video_and_come_at_most_once_per_45_s_of_play()
    {
        var rig = new Rig();
        rig.Host.RunSeconds(10);
        // Too soon after start-up: held back.
        rig.Provider.ShowInterstitial("Ad45Sec");
        rig.Host.RunFrames(1);
        Assert.False(rig.Shown(AdOverlay.RootName));

        rig.Host.RunSeconds(36);
        rig.ShowLoaded();
        // Play has passed 45 s, so only the video holds this back. It opens once the video is
        // skipped, without a second request.
        rig.Provider.ShowInterstitial("Ad45Sec");
        rig.Host.RunFrames(1);
        Assert.Equal(AdOverlayKind.RewardedVideo, rig.Provider.ShowingKind);
        rig.Press(AdOverlay.SkipName);
        rig.Host.RunFrames(1);
        Assert.True(rig.Provider.IsShowing);
        Assert.Equal(AdOverlayKind.Interstitial, rig.Provider.ShowingKind);
        Assert.True(rig.Host.Engine.Paused);
        Assert.False(rig.Shown(AdOverlay.SkipName));              // skippable after 2 s
        rig.Host.RunSeconds(2.05);
        rig.Press(AdOverlay.SkipName);
        rig.Host.RunFrames(1);
        Assert.Equal(["shown", "closed False", "i.shown", "i.closed"], rig.Listener.Calls.Where(c => !c.Contains("loaded", StringComparison.Ordinal)));

        // The next one within 45 s of play is held back; after them it shows.
        rig.Host.RunSeconds(44);
        rig.Provider.ShowInterstitial("Ad45Sec");
        rig.Host.RunFrames(1);
        Assert.False(rig.Provider.IsShowing);
        rig.Host.RunSeconds(1.1);
        rig.Provider.ShowInterstitial("Ad45Sec");
        rig.Host.RunFrames(1);
        Assert.True(rig.Provider.IsShowing);
    }

    [Fact]
    public void Callbacks_reach_only_the_listener_registered_last()
    {
        var rig = new Rig(initialise: false);
        var later = new Listener(() => 0);
        rig.Provider.SetRewardedVideoListener(later);
        // Asks for rewarded video alone: the rig's own listener still holds the interstitial side,
        // and an i.loaded there would break the empty check.
        rig.Provider.Initialize(Key, AdKinds.RewardedVideo, false);
        rig.Host.RunSeconds(2);
        Assert.Empty(rig.Listener.Calls);
        Assert.Equal(["loaded"], later.Calls);
    }

    [Fact]
    public void A_scene_load_under_the_overlay_ends_the_video_unfinished()
    {
        var rig = new Rig();
        rig.ShowLoaded();
        // Loads the running scene again, which takes the overlay away without a button press. The
        // provider has to close the video as unfinished and lift the pause, or the new scene would
        // stand still.
        rig.Host.Engine.LoadScene(0);
        rig.Host.RunFrames(2);
        Assert.False(rig.Provider.IsShowing);
        Assert.False(rig.Host.Engine.Paused);
        Assert.Equal(["shown", "closed False"], rig.Listener.Rewarded);
    }
}
