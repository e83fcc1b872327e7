namespace Purrstack.Platform.Services.Adverts;

/// <summary>The kinds of advert the service prepares.</summary>
[Flags]
public enum AdKinds
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>Full-view adverts between screens, paying nothing.</summary>
    Interstitial = 1,
    /// <summary>Videos that pay a reward when watched to the end.</summary>
    RewardedVideo = 2,
}
