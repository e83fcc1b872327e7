namespace Purrstack.Platform.Services.Adverts;

/// <summary>Callbacks about interstitial adverts; they arrive on the game thread.</summary>
public interface IInterstitialAdListener
{
    /// <summary>An interstitial is ready.</summary>
    void OnInterstitialLoaded(bool isPrecache);
    /// <summary>No interstitial was found; another try follows.</summary>
    void OnInterstitialFailedToLoad();
    /// <summary>An interstitial asked for could not be shown.</summary>
    void OnInterstitialShowFailed();
    /// <summary>An interstitial is on screen.</summary>
    void OnInterstitialShown();
    /// <summary>The interstitial was closed.</summary>
    void OnInterstitialClosed();
    /// <summary>The player clicked the interstitial.</summary>
    void OnInterstitialClicked();
    /// <summary>A loaded interstitial grew too old and is loaded again.</summary>
    void OnInterstitialExpired();
}
