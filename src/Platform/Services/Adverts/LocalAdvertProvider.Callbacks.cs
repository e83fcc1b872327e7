using Purrstack.Platform.Core;

namespace Purrstack.Platform.Services.Adverts;

public sealed partial class LocalAdvertProvider
{
    private readonly Queue<Callback> _callbacks = new();
    private readonly List<Callback> _delivering = new();

    private readonly record struct Callback(Action<IRewardedVideoAdListener>? Rewarded, Action<IInterstitialAdListener>? Interstitial, string Name);

    private void Post(Action<IRewardedVideoAdListener> callback, string name) => _callbacks.Enqueue(new Callback(callback, null, name));

    private void Post(Action<IInterstitialAdListener> callback, string name) => _callbacks.Enqueue(new Callback(null, callback, name));

    /// <summary>Callbacks still to be delivered (tests read it).</summary>
    public int PendingCallbacks => _callbacks.Count;

    // Each callback goes to the listener registered at the moment it is delivered; one that
    // belongs to a scene that is gone hears nothing. A listener that throws is logged and the
    // rest are still delivered.
    private void Deliver()
    {
        if (_callbacks.Count == 0) return;
        _delivering.Clear();
        while (_callbacks.Count > 0) _delivering.Add(_callbacks.Dequeue());
        foreach (var c in _delivering)
        {
            if (c.Rewarded is { } r && _rewardedListener is { } rl && IsLive(rl)) Guard(rl, c.Name, () => r(rl));
            else if (c.Interstitial is { } i && _interstitialListener is { } il && IsLive(il)) Guard(il, c.Name, () => i(il));
        }
        _delivering.Clear();
    }

    private bool IsLive(object listener) =>
        listener is not Component component || (component.IsAttached && !component.GameObject.IsRemoved && ReferenceEquals(component.Scene, Engine.Scene));

    private void Guard(object listener, string name, Action deliver)
    {
        try { deliver(); }
        catch (Exception ex)
        {
            if (listener is Behaviour b) Engine.ReportFailure(b, name, ex);
            else Engine.Log.Error($"advert callback {name} failed: {ex.Message}", ex);
        }
    }
}
