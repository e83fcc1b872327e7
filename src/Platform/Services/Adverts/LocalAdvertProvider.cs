using Purrstack.Platform.Core;

namespace Purrstack.Platform.Services.Adverts;

/// <summary>
/// An advertising service that needs no network: its adverts are the game's own, drawn by an
/// <see cref="IAdOverlayFactory"/> in a full-view overlay, marked as simulated. It behaves like a
/// real one: a video loads a moment after start-up, a fill rate decides whether one is found (a
/// failed load is tried again after a doubling wait), a loaded video expires after an hour, a
/// skipped video pays nothing, and interstitials come at most once per 45 s of play. Everything
/// runs on the engine's clock, and callbacks reach the listener registered last at the end of a
/// frame, on the game thread.
/// </summary>
public sealed partial class LocalAdvertProvider : IAdvertisingClient, IFrameService
{
    /// <summary>Seconds from start-up, or from the last close, until an advert has loaded.</summary>
    public const double LoadDelaySeconds = 1.5;
    /// <summary>The wait before the first retry of a failed load; each further one doubles it.</summary>
    public const double RetryFirstSeconds = 2;
    /// <summary>The longest wait between retries.</summary>
    public const double RetryCapSeconds = 60;
    /// <summary>A loaded advert not shown for this long expires and loads again.</summary>
    public const double ExpirySeconds = 3600;
    /// <summary>Seconds of play between two interstitials (and from start-up to the first).</summary>
    public const double InterstitialGapSeconds = 45;
    /// <summary>Seconds before an interstitial can be skipped.</summary>
    public const double InterstitialSkipSeconds = 2;

    private readonly LocalAdvertOptions _options;
    private readonly Random _random;
    private readonly IAdOverlayFactory _factory;
    private readonly AdSlot _rewarded = new();
    private readonly AdSlot _interstitial = new();
    private readonly Dictionary<string, bool> _filters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _placements = new(StringComparer.Ordinal);
    private Engine? _engine;
    private double _clock;
    private bool _saidWhyNot;
    private AdKinds _kinds;
    private IInterstitialAdListener? _interstitialListener;
    private IRewardedVideoAdListener? _rewardedListener;

    /// <summary>A provider with the given options (the defaults when none).</summary>
    public LocalAdvertProvider(LocalAdvertOptions? options = null)
    {
        _options = options ?? new LocalAdvertOptions();
        _random = new Random(_options.Seed);
        _factory = _options.Overlay ?? new PlainAdOverlayFactory();
    }

    /// <summary>The options in use.</summary>
    public LocalAdvertOptions Options => _options;
    /// <summary>True once a well-formed key has started the provider (never with adverts off).</summary>
    public bool Initialised { get; private set; }
    /// <summary>The consent given at the last initialisation.</summary>
    public bool Personalised { get; private set; }
    /// <summary>Whether video adverts are muted while calls are muted.</summary>
    public bool MutedWithCalls { get; private set; }
    /// <summary>The segment filters set so far, by name; the last value of each.</summary>
    public IReadOnlyDictionary<string, bool> SegmentFilters => _filters;
    /// <summary>How many interstitials were asked for at each placement, whether shown, held back or refused.</summary>
    public IReadOnlyDictionary<string, int> InterstitialRequests => _placements;
    /// <summary>Seconds on the provider's clock: every frame counts, paused ones too.</summary>
    public double Clock => _clock;

    private Engine Engine => _engine ?? throw new InvalidOperationException("the advert provider runs under an engine that lists it among its frame services");

    void IFrameService.Attach(Engine engine) => _engine = engine;

    /// <inheritdoc/>
    public void SetMuteVideosWhenCallsMuted(bool mute) => MutedWithCalls = mute;

    /// <inheritdoc/>
    public void Initialize(string appKey, AdKinds kinds, bool personalised)
    {
        if (!_options.Enabled)
        {
            SayOnce("adverts are off (--ads off)", warn: false);
            return;
        }
        // The key's text never reaches the log: only whether it is well formed.
        if (!AdvertKey.IsWellFormed(appKey))
        {
            SayOnce($"the advert application key is not {AdvertKey.Length} hexadecimal digits: no adverts this run", warn: true);
            return;
        }
        Personalised = personalised;
        var added = kinds & ~_kinds;
        _kinds |= kinds;
        if (!Initialised)
        {
            Initialised = true;
            _lastInterstitialAt = Engine.Time.Now;
            Engine.Log.Info($"adverts: local provider started ({(personalised ? "personalised" : "non-personalised")}, fill {_options.FillRate:0.##}, {_options.Seconds} s videos)");
        }
        if ((added & AdKinds.RewardedVideo) != 0) _rewarded.LoadAt(_clock + LoadDelaySeconds);
        if ((added & AdKinds.Interstitial) != 0) _interstitial.LoadAt(_clock + LoadDelaySeconds);
    }

    /// <inheritdoc/>
    public void SetInterstitialListener(IInterstitialAdListener? listener) => _interstitialListener = listener;

    /// <inheritdoc/>
    public void SetRewardedVideoListener(IRewardedVideoAdListener? listener) => _rewardedListener = listener;

    /// <inheritdoc/>
    public bool CanShowRewardedVideo() => Initialised && _rewarded.State == AdSlot.Phase.Loaded && _overlay is null;

    /// <inheritdoc/>
    public void ShowRewardedVideo()
    {
        if (!CanShowRewardedVideo() || !Open(AdOverlayKind.RewardedVideo))
        {
            Post(static l => l.OnRewardedVideoShowFailed(), "OnRewardedVideoShowFailed");
            return;
        }
        _rewarded.Showing();
        Post(static l => l.OnRewardedVideoShown(), "OnRewardedVideoShown");
    }

    /// <inheritdoc/>
    public void ShowInterstitial(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        // Placements are a handful of fixed names, so the count stays small.
        _placements[placement] = _placements.GetValueOrDefault(placement) + 1;
        if (!Initialised || (_kinds & AdKinds.Interstitial) == 0) return;
        // A request made while a video plays waits until it closes.
        if (_overlay is not null)
        {
            _interstitialWaiting = true;
            return;
        }
        TryInterstitial();
    }

    /// <inheritdoc/>
    public void SetSegmentFilter(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _filters[name] = value;
    }

    void IFrameService.OnEngineFrame()
    {
        _clock += 1.0 / Engine.Time.FramesPerSecond;
        if (_overlay is not null) Tick(_overlay);
        Advance(_rewarded, rewarded: true);
        Advance(_interstitial, rewarded: false);
        Deliver();
        if (_interstitialWaiting && _overlay is null)
        {
            _interstitialWaiting = false;
            TryInterstitial();
            Deliver();
        }
    }

    private void Advance(AdSlot slot, bool rewarded)
    {
        if (slot.State == AdSlot.Phase.Loading && _clock >= slot.DueAt)
        {
            var fill = _options.FillRate;
            if (fill >= 1 || (fill > 0 && _random.NextDouble() < fill))
            {
                slot.Loaded(_clock);
                if (rewarded) Post(static l => l.OnRewardedVideoLoaded(false), "OnRewardedVideoLoaded");
                else Post(static l => l.OnInterstitialLoaded(false), "OnInterstitialLoaded");
            }
            else
            {
                slot.Failed(_clock, RetryFirstSeconds, RetryCapSeconds);
                if (rewarded) Post(static l => l.OnRewardedVideoFailedToLoad(), "OnRewardedVideoFailedToLoad");
                else Post(static l => l.OnInterstitialFailedToLoad(), "OnInterstitialFailedToLoad");
            }
        }
        else if (slot.State == AdSlot.Phase.Loaded && _clock - slot.LoadedAt >= ExpirySeconds)
        {
            slot.LoadAt(_clock + LoadDelaySeconds);
            if (rewarded) Post(static l => l.OnRewardedVideoExpired(), "OnRewardedVideoExpired");
            else Post(static l => l.OnInterstitialExpired(), "OnInterstitialExpired");
        }
    }

    private void SayOnce(string message, bool warn)
    {
        if (_saidWhyNot || _engine is null) return;
        _saidWhyNot = true;
        if (warn) _engine.Log.Warn(message);
        else _engine.Log.Info(message);
    }
}
