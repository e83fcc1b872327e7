using Purrstack.Platform.Core;

namespace Purrstack.Platform.Services.Adverts;

public sealed partial class LocalAdvertProvider
{
    private AdOverlay? _overlay;
    private AdOverlayKind _showing;
    private double _shownFor;
    private int _secondsLeft;
    private bool _ended;
    private bool _pausedByUs;
    private bool _interstitialWaiting;
    private double _lastInterstitialAt;

    /// <summary>Whether an advert overlay is on screen.</summary>
    public bool IsShowing => _overlay is not null;

    /// <summary>The kind on screen; meaningful while <see cref="IsShowing"/>.</summary>
    public AdOverlayKind ShowingKind => _showing;

    // The scene stands still under the overlay: the same pause as the pause panel's, which also
    // holds game sound; the player's own sound setting comes back with the resume.
    private bool Open(AdOverlayKind kind)
    {
        var engine = Engine;
        if (engine.Scene is not { } scene) return false;
        var seconds = kind == AdOverlayKind.RewardedVideo ? Math.Max(1, _options.Seconds) : (int)InterstitialSkipSeconds;
        AdOverlay overlay;
        try { overlay = _factory.Build(scene, new AdOverlayRequest(kind, Personalised, seconds, _random)); }
        catch (Exception ex)
        {
            engine.Log.Error("the advert overlay could not be built", ex);
            return false;
        }
        _overlay = overlay;
        _showing = kind;
        _shownFor = 0;
        _ended = false;
        _secondsLeft = seconds;
        overlay.Skip.Clicked += OnSkip;
        if (overlay.Collect is { } collect)
        {
            collect.Clicked += OnCollect;
            collect.GameObject.SetActive(false);
        }
        // A video can be closed at once; an interstitial only after a short while.
        overlay.Skip.GameObject.SetActive(kind == AdOverlayKind.RewardedVideo);
        // Escape and a pad's B skip; an interstitial's close is its only way on, so Enter presses it too.
        if (overlay.Root.GetComponent<Ui.UiDialog>() is { } dialog) dialog.Close = overlay.Skip;
        if (kind == AdOverlayKind.Interstitial) overlay.Skip.IsDefault = true;
        overlay.ShowSecondsLeft?.Invoke(seconds);
        overlay.Root.SetActive(true);
        _pausedByUs = !engine.Paused;
        engine.Pause();
        return true;
    }

    private void Tick(AdOverlay overlay)
    {
        // A scene load took the overlay away: the advert ends unwatched, and the load ended the pause.
        if (overlay.Root.IsRemoved || overlay.Root.IsRemoving || !ReferenceEquals(overlay.Root.Scene, Engine.Scene))
        {
            _pausedByUs = false;
            Close(finished: false, removed: true);
            return;
        }
        _shownFor += 1.0 / Engine.Time.FramesPerSecond;
        var length = _showing == AdOverlayKind.RewardedVideo ? Math.Max(1, _options.Seconds) : InterstitialSkipSeconds;
        var left = Math.Max(0, (int)Math.Ceiling(length - _shownFor - 1e-9));
        if (left != _secondsLeft)
        {
            _secondsLeft = left;
            overlay.ShowSecondsLeft?.Invoke(left);
        }
        if (_ended || _shownFor + 1e-9 < length) return;
        _ended = true;
        if (_showing == AdOverlayKind.RewardedVideo)
        {
            overlay.Skip.GameObject.SetActive(false);
            overlay.Collect?.GameObject.SetActive(true);
        }
        else overlay.Skip.GameObject.SetActive(true);
    }

    private void OnSkip()
    {
        if (_overlay is null) return;
        Close(finished: false, removed: false);
    }

    private void OnCollect()
    {
        if (_overlay is null || _showing != AdOverlayKind.RewardedVideo || !_ended) return;
        Close(finished: true, removed: false);
    }

    private void Close(bool finished, bool removed)
    {
        var overlay = _overlay!;
        _overlay = null;
        overlay.Skip.Clicked -= OnSkip;
        if (overlay.Collect is { } collect) collect.Clicked -= OnCollect;
        if (!removed)
        {
            overlay.Root.SetActive(false);
            overlay.Root.Scene.Remove(overlay.Root);
        }
        if (_pausedByUs) Engine.Resume();
        _pausedByUs = false;
        if (_showing == AdOverlayKind.RewardedVideo)
        {
            // Finished comes before closed, and each once: the overlay is gone, so no second click reaches it.
            if (finished)
            {
                Post(static l => l.OnRewardedVideoFinished(1, "coins"), "OnRewardedVideoFinished");
                Post(static l => l.OnRewardedVideoClosed(true), "OnRewardedVideoClosed");
            }
            else Post(static l => l.OnRewardedVideoClosed(false), "OnRewardedVideoClosed");
            _rewarded.LoadAt(_clock + LoadDelaySeconds);
        }
        else
        {
            Post(static l => l.OnInterstitialClosed(), "OnInterstitialClosed");
            _interstitial.LoadAt(_clock + LoadDelaySeconds);
        }
    }

    private void TryInterstitial()
    {
        var now = Engine.Time.Now;
        if (now - _lastInterstitialAt < InterstitialGapSeconds)
        {
            Engine.Log.Info("adverts: interstitial held back, one per 45 s of play");
            return;
        }
        if (_interstitial.State != AdSlot.Phase.Loaded || !Open(AdOverlayKind.Interstitial))
        {
            Post(static l => l.OnInterstitialShowFailed(), "OnInterstitialShowFailed");
            return;
        }
        _lastInterstitialAt = now;
        _interstitial.Showing();
        Post(static l => l.OnInterstitialShown(), "OnInterstitialShown");
    }
}
