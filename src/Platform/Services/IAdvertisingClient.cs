using Purrstack.Platform.Services.Adverts;

namespace Purrstack.Platform.Services;

/// <summary>
/// What the game sees of the advertising service: set-up, the listeners, rewarded videos,
/// interstitials at a placement, and the segment filter. Calls come from the game thread, and
/// every callback arrives on it too, to the listener registered last.
/// </summary>
public interface IAdvertisingClient
{
    /// <summary>Mutes video adverts while the device's call volume is muted (the game sets it on).</summary>
    void SetMuteVideosWhenCallsMuted(bool mute);

    /// <summary>
    /// Starts the service with the application key and the kinds to prepare.
    /// <paramref name="personalised"/> is the player's consent: false asks for non-personalised adverts.
    /// Calling it again keeps what is loaded and only takes the new consent.
    /// </summary>
    void Initialize(string appKey, AdKinds kinds, bool personalised);

    /// <summary>Registers the listener of interstitial callbacks; it replaces the one before.</summary>
    void SetInterstitialListener(IInterstitialAdListener? listener);

    /// <summary>Registers the listener of rewarded-video callbacks; it replaces the one before.</summary>
    void SetRewardedVideoListener(IRewardedVideoAdListener? listener);

    /// <summary>Whether a rewarded video could be shown now.</summary>
    bool CanShowRewardedVideo();

    /// <summary>Shows a rewarded video; without one ready, reports a failed show.</summary>
    void ShowRewardedVideo();

    /// <summary>Asks for an interstitial advert at the named placement (the game uses "Ad45Sec").</summary>
    void ShowInterstitial(string placement);

    /// <summary>Sets a boolean segment filter by name (the game sets "User" to true).</summary>
    void SetSegmentFilter(string name, bool value);
}
