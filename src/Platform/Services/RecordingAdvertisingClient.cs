using Purrstack.Platform.Services.Adverts;

namespace Purrstack.Platform.Services;

/// <summary>
/// An advertising client that shows nothing and never has a video: it only keeps what it is
/// given, so tests can see it. Every show fails, as a real service's would without a fill.
/// </summary>
public sealed class RecordingAdvertisingClient : IAdvertisingClient
{
    private readonly Dictionary<string, bool> _filters = new(StringComparer.Ordinal);

    /// <summary>The segment filters set so far, by name; the last value of each.</summary>
    public IReadOnlyDictionary<string, bool> SegmentFilters => _filters;
    /// <summary>Initialisations so far: kinds and consent (the key is not kept).</summary>
    public List<(AdKinds Kinds, bool Personalised)> Initialisations { get; } = new();
    /// <summary>Interstitial placements asked for.</summary>
    public List<string> InterstitialRequests { get; } = new();
    /// <summary>Rewarded videos asked for (each failed at once).</summary>
    public int RewardedShowRequests { get; private set; }
    /// <summary>Whether video adverts were asked to be muted with calls.</summary>
    public bool MutedWithCalls { get; private set; }
    /// <summary>The interstitial listener registered last.</summary>
    public IInterstitialAdListener? InterstitialListener { get; private set; }
    /// <summary>The rewarded-video listener registered last.</summary>
    public IRewardedVideoAdListener? RewardedListener { get; private set; }

    /// <inheritdoc/>
    public void SetMuteVideosWhenCallsMuted(bool mute) => MutedWithCalls = mute;

    /// <inheritdoc/>
    public void Initialize(string appKey, AdKinds kinds, bool personalised) => Initialisations.Add((kinds, personalised));

    /// <inheritdoc/>
    public void SetInterstitialListener(IInterstitialAdListener? listener) => InterstitialListener = listener;

    /// <inheritdoc/>
    public void SetRewardedVideoListener(IRewardedVideoAdListener? listener) => RewardedListener = listener;

    /// <inheritdoc/>
    public bool CanShowRewardedVideo() => false;

    /// <inheritdoc/>
    public void ShowRewardedVideo()
    {
        RewardedShowRequests++;
        RewardedListener?.OnRewardedVideoShowFailed();
    }

    /// <inheritdoc/>
    public void ShowInterstitial(string placement) => InterstitialRequests.Add(placement);

    /// <inheritdoc/>
    public void SetSegmentFilter(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _filters[name] = value;
    }
}
