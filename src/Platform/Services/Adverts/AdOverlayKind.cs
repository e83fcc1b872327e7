namespace Purrstack.Platform.Services.Adverts;

/// <summary>Which advert an overlay shows.</summary>
public enum AdOverlayKind
{
    /// <summary>Pays when watched to the end: skip at once, collect at the end.</summary>
    RewardedVideo,
    /// <summary>Pays nothing: skip after a short while.</summary>
    Interstitial,
}
