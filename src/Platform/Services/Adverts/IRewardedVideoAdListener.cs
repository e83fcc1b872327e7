namespace Purrstack.Platform.Services.Adverts;

/// <summary>
/// Callbacks about rewarded videos; they arrive on the game thread. A video watched to the end
/// reports <see cref="OnRewardedVideoFinished"/> and then <see cref="OnRewardedVideoClosed"/> with
/// true; one closed before its end reports only the close, with false.
/// </summary>
public interface IRewardedVideoAdListener
{
    /// <summary>A video is ready.</summary>
    void OnRewardedVideoLoaded(bool isPrecache);
    /// <summary>No video was found; another try follows after a wait.</summary>
    void OnRewardedVideoFailedToLoad();
    /// <summary>A video asked for could not be shown.</summary>
    void OnRewardedVideoShowFailed();
    /// <summary>A video is on screen.</summary>
    void OnRewardedVideoShown();
    /// <summary>The video was watched to the end: the reward is due.</summary>
    void OnRewardedVideoFinished(double amount, string currency);
    /// <summary>The video was closed, after its end or before it.</summary>
    void OnRewardedVideoClosed(bool finished);
    /// <summary>A loaded video grew too old and is loaded again.</summary>
    void OnRewardedVideoExpired();
    /// <summary>The player clicked the video.</summary>
    void OnRewardedVideoClicked();
}
